using System.Globalization;
using Medevac.Engine;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.Scenes.Ui;

namespace Medevac.Game.Runs;

/// <summary>
/// How far ahead of or behind the ghost the player is, told at the pads: the seconds between reaching the
/// pad now and reaching it in the best run, for a few seconds under the countdown.
/// </summary>
public sealed class GhostGap : Script
{
    public const string TextName = "GhostGap";

    /// <summary>How long the gap stays on screen, seconds.</summary>
    public const float ShowSeconds = 5f;

    /// <summary>Where the line sits on the canvas (below the countdown), canvas units.</summary>
    public static readonly System.Numerics.Vector2 Place = new(0, 374);

    public RunTape Tape = null!;
    public RunRecord Best = null!;
    public TextWidget Line = null!;

    public static GhostGap Build(GameWorld world, SceneObject canvas, RunTape tape, RunRecord best)
    {
        var holder = world.Create(TextName + "Holder", canvas);
        holder.LocalPosition = new System.Numerics.Vector3(Place, 0);
        holder.Add<Anchor>(a => a.Sides = AnchorSides.Top);
        var line = ScreenKit.Text(world, holder, TextName, System.Numerics.Vector2.Zero, "", TextSizes.Small, Palette.Text, width: 560);
        line.Owner.Shown = false;
        return holder.Add<GhostGap>(g =>
        {
            g.Tape = tape;
            g.Best = best;
            g.Line = line;
        });
    }

    protected override void OnFirstRun() => Tape.PadReached += Show;

    private void Show(bool hospital)
    {
        double? then = hospital ? Best.HospitalSeconds : Best.AccidentSeconds;
        if (then is not { } kept || Owner.IsDestroyed) return;
        Line.Text = Gap(Tape.LevelSeconds - kept);
        Line.Colour = Tape.LevelSeconds <= kept ? Colour.Hex("7CFC9A") : Colour.Hex("FF8A80");
        Line.Owner.Shown = true;
        CancelPending(nameof(Hide));
        RunLater(nameof(Hide), ShowSeconds);
    }

    public void Hide() => Line.Owner.Shown = false;

    /// <summary>"GHOST +2.4 s" behind it, "GHOST -1.0 s" ahead of it, "GHOST 0.0 s" level with it.</summary>
    public static string Gap(double seconds)
    {
        string shown = Math.Abs(seconds).ToString("0.0", CultureInfo.InvariantCulture);
        // A gap too small to show is a tie: neither ahead nor behind.
        string sign = shown == "0.0" ? "" : seconds < 0 ? "-" : "+";
        return "GHOST " + sign + shown + " s";
    }
}
