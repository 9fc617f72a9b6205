using System.Numerics;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Scenes;

/// <summary>
/// One object of a scene: a name, a tag, a place in the hierarchy, a placement and its components.
/// A hidden object, with all its children, is neither drawn nor touched by physics, its scripts do
/// not run and it cannot be found by name.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _shown = true;
    private bool _shownInHierarchy;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal SceneObject(GameWorld world, string name, SceneObject? parent)
    {
        World = world;
        Name = name;
        SceneId = world.LoadingSceneId;
        Serial = world.NextObjectSerial();
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
            parent.TouchModel();
        }
        _shownInHierarchy = _shown && (parent == null || parent._shownInHierarchy);
    }

    public GameWorld World { get; }

    public string Name { get; set; }

    /// <summary>Contact classification ("building", "water", "helipad" ...); empty when untagged.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value ?? "";
            if (_tag.Length > 0) World.Objects.Tagged(this);
        }
    }

    private string _tag = "";

    /// <summary>Which load created the object; kept objects move to every later scene.</summary>
    internal int SceneId { get; set; }

    /// <summary>Counts up as objects are made: an older object has a smaller number.</summary>
    internal long Serial { get; }

    public bool KeptAcrossLoads { get; internal set; }

    public bool IsDestroyed { get; private set; }

    private bool _isModelRoot;

    /// <summary>
    /// The top of a look drawn as one model at this object's placement: a vehicle's body, each wheel and
    /// rotor, a shadow patch, each traffic car. The parts below it, down to the next model top, are merged
    /// into one look; moving this object only moves that look, while moving, showing or changing a part
    /// below it builds the look again. A top-level object is a model top without saying so.
    /// </summary>
    public bool IsModelRoot
    {
        get => _isModelRoot;
        set
        {
            if (_isModelRoot == value) return;
            TouchModel();
            _isModelRoot = value;
            TouchModel();
            RegroupVisuals();
        }
    }

    /// <summary>
    /// For a model top: how opaque its whole look is drawn, 0 (not at all) to 1 (solid, the default), times
    /// that of the model tops above it. A see-through model (a ghost of an earlier run) shows only its outer
    /// skin, drawn with the other see-through surfaces. Read as it is every frame; it rebuilds nothing.
    /// </summary>
    public float ModelOpacity { get; set; } = 1f;

    /// <summary>
    /// Bumped whenever this object's world placement may have changed (its own move, or a parent's),
    /// once per change after the placement was last read.
    /// </summary>
    public int TransformVersion { get; private set; }

    /// <summary>
    /// For a model top: bumped whenever anything its merged look is built from changes below it (a part
    /// moved against it, a part added, removed or given a new mesh or material). Its own moves leave it be.
    /// </summary>
    public int ModelVersion { get; private set; }

    /// <summary>The model top this object's look belongs to: itself or the nearest one above it.</summary>
    public SceneObject ModelRoot
    {
        get
        {
            var o = this;
            while (o._parent != null && !o._isModelRoot) o = o._parent;
            return o;
        }
    }

    /// <summary>Tells the model this object belongs to that its look is to be built again.</summary>
    internal void TouchModel() => ModelRoot.ModelVersion++;

    /// <summary>The visuals of this subtree may belong to another model now: their renderer is told.</summary>
    private void RegroupVisuals()
    {
        if (!World.Visuals.Listening) return;
        foreach (var c in _components)
            if (c is Rendering.Visual v) World.Visuals.Write(v, Rendering.VisualChange.Changed);
        foreach (var child in _children) child.RegroupVisuals();
    }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    // ---- shown / hidden ----

    /// <summary>The object's own shown flag.</summary>
    public bool Shown
    {
        get => _shown;
        set
        {
            if (_shown == value) return;
            _shown = value;
            World.Trace?.Write("shown", $"{Name} {(value ? "true" : "false")}");
            RefreshShownInHierarchy();
        }
    }

    /// <summary>Shown itself and every parent shown, and not destroyed.</summary>
    public bool ShownInHierarchy => _shownInHierarchy;

    private void RefreshShownInHierarchy()
    {
        bool now = !IsDestroyed && _shown && (_parent == null || _parent._shownInHierarchy);
        if (now == _shownInHierarchy) return;
        _shownInHierarchy = now;
        if (now) World.Scripts.ObjectShown(this);
        foreach (var c in _components) c.ShownChanged(now);
        foreach (var child in _children) child.RefreshShownInHierarchy();
    }

    // ---- hierarchy ----

    /// <summary>Moves the object under a new parent (null: the scene root), keeping its world placement when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be its own ancestor");
        var position = Position;
        var rotation = Rotation;
        TouchModel();
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        TouchModel();
        RegroupVisuals();
        World.Widgets.Changed();
        MarkWorldDirty();
        if (keepWorldPlacement)
        {
            Position = position;
            Rotation = rotation;
        }
        RefreshShownInHierarchy();
    }

    /// <summary>The first child with exactly this name, shown or not.</summary>
    public SceneObject? Child(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The first object in this subtree (itself included) with exactly this name, shown or not.</summary>
    public SceneObject? Descendant(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
            if (c.Descendant(name) is { } found) return found;
        return null;
    }

    /// <summary>Removes the object and its children from the game at the end of the current step.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        World.Trace?.Write("destroy", Name);
        MarkDestroyed();
        World.Objects.Remove(this);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in _children) child.MarkDestroyed();
        RefreshShownInHierarchy();
    }

    internal void DetachComponents()
    {
        foreach (var c in _components) c.Detached();
    }

    /// <summary>Marks the object gone without a trace line: its scene is being unloaded.</summary>
    internal void MarkUnloaded()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
    }

    /// <summary>A destroyed root leaves its parent's child list so the parent no longer draws or finds it.</summary>
    internal void SetParentDuringRelease()
    {
        if (_parent != null && !_parent.IsDestroyed) _parent._children.Remove(this);
    }

    // ---- components ----

    /// <summary>Attaches a new component, lets the caller fill it in, then brings it to life.</summary>
    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        component.Attached();
        if (component is Script script) World.Scripts.Register(script);
        return component;
    }

    /// <summary>The first component of the type, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>Every component of the type on this object and below it, in hierarchy order.</summary>
    public void CollectInSubtree<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var child in _children) child.CollectInSubtree(into);
    }

    // ---- placement ----

    /// <summary>Position in the parent's coordinates, units.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PlacedAgainstParent();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            PlacedAgainstParent();
        }
    }

    /// <summary>Scale relative to the parent (factors).</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            PlacedAgainstParent();
        }
    }

    /// <summary>Local rotation as angles in degrees (each 0..360).</summary>
    public Vector3 LocalAngles
    {
        get => Angles.FromRotation(_localRotation);
        set => LocalRotation = Angles.ToRotation(value);
    }

    /// <summary>World rotation as angles in degrees (each 0..360).</summary>
    public Vector3 WorldAngles
    {
        get => Angles.FromRotation(Rotation);
        set => Rotation = Angles.ToRotation(value);
    }

    /// <summary>Position in the world, units.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set
        {
            if (_parent == null)
            {
                LocalRotation = value;
                return;
            }
            LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    /// <summary>The scale the object shows in the world (product of the scales up the hierarchy).</summary>
    public Vector3 WorldScale => _parent == null ? _localScale : _localScale * _parent.WorldScale;

    public Vector3 Forward => Vector3.Transform(Axis.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(Axis.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Axis.Up, Rotation);

    /// <summary>Placement against the parent (row vectors: parent's coordinates = local * matrix).</summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateFromQuaternion(_localRotation)
        * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix;
                _world = _parent == null ? local : local * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Turns the object so that its forward axis points at the target and its up axis leans towards world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Axis.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(forward), worldUp);
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis leans towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? Axis.Up : Axis.Right, forward);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        // Rows of the rotation matrix are the rotated basis vectors (row-vector convention).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A point given in this object's coordinates, in the world.</summary>
    public Vector3 PointToWorld(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A direction given in this object's coordinates, in the world (rotation only).</summary>
    public Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in this object's coordinates (rotation only).</summary>
    public Vector3 DirectionToLocal(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Static collision scenery sits on this object: physics is told when it moves.</summary>
    internal bool CarriesScenery;

    /// <summary>Physics has this object on its list of moved scenery for the next step.</summary>
    internal bool SceneryMoveQueued;

    /// <summary>
    /// This object moved against its parent: its world placement changes, and unless it tops a model of its
    /// own, so does the look of the model it is a part of.
    /// </summary>
    private void PlacedAgainstParent()
    {
        if (_parent != null && !_isModelRoot) TouchModel();
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        // A dirty object's children are dirty already: their matrices are built from it.
        if (_worldDirty) return;
        _worldDirty = true;
        TransformVersion++;
        if (CarriesScenery) World.Physics.SceneryObjectMoved(this);
        foreach (var child in _children) child.MarkWorldDirty();
    }

    public override string ToString() => Name;
}
