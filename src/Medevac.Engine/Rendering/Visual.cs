using Medevac.Engine.Scenes;

namespace Medevac.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class Visual : Component
{
    private Material? _ownMaterial;
    private Mesh? _mesh;
    private Material _material = new();
    private bool _isStatic;
    private bool _live;
    private RenderLayers _layers = RenderLayers.World;
    private Mesh? _farMesh;
    private float _farDistance = DefaultFarDistance;

    /// <summary>
    /// Distance from the eye beyond which a far look shows unless a visual says otherwise, units: the same
    /// for scenery given a far look and for the simplified look the renderer makes of moving models.
    /// </summary>
    public const float DefaultFarDistance = 150f;

    public Mesh? Mesh
    {
        get => _mesh;
        set => Set(ref _mesh, value);
    }

    /// <summary>The material, possibly shared with other objects.</summary>
    public Material Material
    {
        get => _material;
        set => Set(ref _material, value);
    }

    /// <summary>
    /// Never moves after the scene is built: the renderer may merge it with other static visuals of the
    /// same material into one draw.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set => Set(ref _isStatic, value);
    }

    /// <summary>
    /// Changes as the game plays: a mesh made anew every frame (light pools), or a material whose colour or
    /// glow keeps changing (a blinking light bar). Drawn on its own as it is each frame, never baked into
    /// its model's merged look, so its changes cost that model nothing.
    /// </summary>
    public bool Live
    {
        get => _live;
        set => Set(ref _live, value);
    }

    /// <summary>The pictures this visual is part of: the world views, the map, or both.</summary>
    public RenderLayers Layers
    {
        get => _layers;
        set => Set(ref _layers, value);
    }

    /// <summary>
    /// A cheaper look for far away (fewer triangles, same place and colours), drawn instead of
    /// <see cref="Mesh"/> beyond <see cref="FarDistance"/>; null keeps the one look at every distance.
    /// </summary>
    public Mesh? FarMesh
    {
        get => _farMesh;
        set => Set(ref _farMesh, value);
    }

    /// <summary>Distance from the eye beyond which <see cref="FarMesh"/> is drawn, units.</summary>
    public float FarDistance
    {
        get => _farDistance;
        set => Set(ref _farDistance, value);
    }

    /// <summary>
    /// Bumped whenever the mesh, material, layers, far look or the static and live flags are set to
    /// something new; changes inside the material and the mesh carry versions of their own.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>This object's own copy of its material, made on first use, so changes touch no other object.</summary>
    public Material OwnMaterial
    {
        get
        {
            if (_ownMaterial == null)
            {
                _ownMaterial = Material.Copy();
                Material = _ownMaterial;
            }
            return _ownMaterial;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
        // Filled in while being attached: the journal hears of it once, as added.
        if (!_joined) return;
        Owner.TouchModel();
        World.Visuals.Write(this, VisualChange.Changed);
    }

    private bool _joined;

    protected internal override void Attached()
    {
        _joined = true;
        Owner.TouchModel();
        World.Visuals.Write(this, VisualChange.Added);
    }

    protected internal override void Detached()
    {
        Owner.TouchModel();
        World.Visuals.Write(this, VisualChange.Removed);
    }

    protected internal override void ShownChanged(bool shownInHierarchy) =>
        World.Visuals.Write(this, shownInHierarchy ? VisualChange.Shown : VisualChange.Hidden);
}
