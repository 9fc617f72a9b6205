using System.Globalization;
using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Platform;
using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;
using Medevac.Game.Scenes.Ui;

namespace Medevac.Game.Runs;

/// <summary>
/// The bar of a replay under the countdown: the REPLAY mark with its speed, and buttons (with keys) to
/// change the speed (1x, 2x, 4x; Left and Right), skip to the end (Enter) and leave for the result screen
/// (Escape). P and the pause button pause the replay as they pause a level; nothing else steers.
/// </summary>
public sealed class ReplayControls : Script
{
    public const string MarkName = "ReplayMark";

    /// <summary>Where the bar sits on the canvas (under the countdown and the ghost's gap), canvas units.</summary>
    public const float BarY = 374f;

    public RunTape Tape = null!;
    public TextWidget Mark = null!;
    public TextWidget Speed = null!;
    public TextWidget Note = null!;

    public static ReplayControls Build(GameWorld world, SceneObject canvas, RunTape tape)
    {
        var bar = world.Create("ReplayBar", canvas);
        bar.LocalPosition = new Vector3(0, BarY, 0);
        bar.Add<Anchor>(a => a.Sides = AnchorSides.Top);
        HudKit.Card(world, bar, "ReplayBack", Vector2.Zero, new(860, 88));
        var mark = ScreenKit.Text(world, bar, MarkName, new(-315, 0), "REPLAY", TextSizes.Small, Colour.Hex("FF5252"), width: 210);
        var speed = ScreenKit.Button(world, bar, "ReplaySpeedBtn", new(-110, 0), new(150, 76), "1x", ButtonStyle.Quiet);
        var skip = ScreenKit.Button(world, bar, "ReplaySkipBtn", new(80, 0), new(200, 76), "SKIP >>", ButtonStyle.Quiet);
        var leave = ScreenKit.Button(world, bar, "ReplayExitBtn", new(300, 0), new(200, 76), "LEAVE", ButtonStyle.Quiet);
        var note = ScreenKit.Text(world, bar, "ReplayNote", new(0, -60), "", TextSizes.Small * 0.7f, Palette.Amber, width: 900);
        var controls = bar.Add<ReplayControls>(c =>
        {
            c.Tape = tape;
            c.Mark = mark;
            c.Speed = speed.Label;
            c.Note = note;
        });
        // Escape leaves a replay, so the pause page tells of P alone.
        if (world.Objects.FindAny("PauseKeys")?.Get<Shell.ControlHint>() is { } hint) hint.KeyText = "P to resume";
        speed.Button.Wire(controls, click: nameof(Faster));
        skip.Button.Wire(controls, click: nameof(Skip));
        leave.Button.Wire(controls, click: nameof(Leave));
        return controls;
    }

    /// <summary>The next speed up, round to 1x after 4x.</summary>
    public void Faster() => SetSpeed((Array.IndexOf(RunTape.Speeds, Tape.Speed) + 1) % RunTape.Speeds.Length);

    public void Slower() => SetSpeed(Math.Max(0, Array.IndexOf(RunTape.Speeds, Tape.Speed) - 1));

    public void Skip() => Tape.Skipping = true;

    public void Leave() => Tape.Leave();

    private void SetSpeed(int index)
    {
        Tape.Speed = RunTape.Speeds[Math.Clamp(index, 0, RunTape.Speeds.Length - 1)];
        Show();
    }

    /// <summary>What the player steers with on screen (the driving controls with their CONTROLS switch, the flight buttons): in a replay they steer nothing.</summary>
    private readonly List<SceneObject> _steering = [];

    protected override void OnFirstRun()
    {
        if (World.Objects.FindAny("DrivingControls") is { } driving) _steering.Add(driving);
        if (World.Objects.FindAny("HeliControls") is { } flight)
            foreach (var button in flight.Children)
                if (button.Get<ButtonWidget>() != null) _steering.Add(button);
        HideSteering();
        Show();
    }

    protected override void OnLateFrame() => HideSteering();

    /// <summary>Kept out of sight all through the replay, also when the level would bring them back (after the treatment).</summary>
    private void HideSteering()
    {
        foreach (var o in _steering)
            if (!o.IsDestroyed && o.Shown) o.Shown = false;
    }

    protected override void OnFrame()
    {
        if (World.PendingScene != null) return;
        var keys = World.Keyboard;
        if (keys.WentDown(Key.Escape)) Leave();
        else if (keys.WentDown(Key.Enter)) Skip();
        else if (keys.WentDown(Key.Right)) SetSpeed(Array.IndexOf(RunTape.Speeds, Tape.Speed) + 1);
        else if (keys.WentDown(Key.Left)) Slower();
        string note = Tape.Parted ? "THIS REPLAY PARTS FROM THE KEPT RUN: SHOWING ITS KEPT PATH" : "";
        if (Note.Text != note) Note.Text = note;
        Show();
    }

    private void Show()
    {
        string speed = Tape.Skipping ? ">>" : Tape.Speed.ToString(CultureInfo.InvariantCulture) + "x";
        if (Speed.Text != speed) Speed.Text = speed;
    }
}
