namespace Medevac.Engine.Rendering;

/// <summary>
/// What kind of picture a visual belongs to. A camera draws only the visuals that share a layer with it:
/// the street-level views draw the world, the minimap draws the plain top-down map.
/// </summary>
[Flags]
public enum RenderLayers
{
    None = 0,

    /// <summary>The city as the player sees it around the vehicle: facades, cars, trees, vehicles.</summary>
    World = 1,

    /// <summary>The flat map: roads, blocks as flat shapes, water and the pads' markers.</summary>
    Map = 2,

    All = World | Map,
}
