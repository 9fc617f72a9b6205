namespace Medevac.Desktop;

/// <summary>
/// What the renderer did, counted as it goes, so tests and benchmarks can see why a frame is cheap and
/// when it stops being so: looks built, meshes sent to the card, draws, and what lives on the card.
/// </summary>
internal sealed class RenderCounters
{
    /// <summary>Merged looks built so far: static groups and models.</summary>
    public int Rebuilds { get; internal set; }

    /// <summary>Meshes sent to the card whole so far.</summary>
    public int Uploads { get; internal set; }

    /// <summary>Meshes whose buffers were refilled in place so far (a mesh made anew each frame).</summary>
    public int Refills { get; internal set; }

    /// <summary>Meshes living on the card now.</summary>
    public int MeshesAlive { get; internal set; }

    /// <summary>Pictures living on the card now.</summary>
    public int TexturesAlive { get; internal set; }

    /// <summary>Everything the card holds for us now.</summary>
    public int ResourcesAlive => MeshesAlive + TexturesAlive;

    /// <summary>Draw calls of the last frame drawn (every camera).</summary>
    public int Draws { get; internal set; }

    /// <summary>Triangles handed to the card in the last frame drawn.</summary>
    public int Triangles { get; internal set; }

    internal void BeginFrame()
    {
        Draws = 0;
        Triangles = 0;
    }
}
