using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.Scenes.Ui;

namespace Medevac.Game.Runs;

/// <summary>The result screens' replay button: plays the run just finished again from its start.</summary>
public sealed class ReplayOffer : Script
{
    public const string ButtonName = "ReplayBtn";

    /// <summary>Under the menu button, in its column: clear of the window's top edge, the heading and the moon, canvas units.</summary>
    public static readonly Vector2 Place = new(Scenes.Ui.ScreenKit.BackButtonPlace.X, Scenes.Ui.ScreenKit.BackButtonPlace.Y - 120);

    /// <summary>The replay button, when a run has just been finished in this game; else nothing.</summary>
    public static ButtonParts? Build(GameWorld world, SceneObject canvas)
    {
        if (RunKeeper.LastRun == null) return null;
        var parts = ScreenKit.Button(world, canvas, ButtonName, Place, ScreenKit.BackButtonSize, "REPLAY", ButtonStyle.Quiet);
        parts.Root.Add<Anchor>(a => a.Sides = AnchorSides.TopLeft);
        var offer = parts.Root.Add<ReplayOffer>();
        parts.Button.Wire(offer, click: nameof(Watch));
        return parts;
    }

    /// <summary>Plays the run just finished from its start.</summary>
    public void Watch()
    {
        if (RunKeeper.LastRun is { } run && World.PendingScene == null) Replay.Play(World, run);
    }
}
