using Medevac.Engine.Storage;
using Medevac.Engine.Ui;
using Medevac.Game.Progress;

namespace Medevac.Game.Tests.Screens;

/// <summary>Player's steps on the front end: open a screen, tap a button, follow the relay, read what was written.</summary>
internal static class ScreenDriver
{
    /// <summary>A fresh game (or one over <paramref name="store"/>) that has handed over from the boot scene to the menu.</summary>
    public static GameRun Booted(ProgressStore? store = null, ProgressStore? settings = null)
    {
        var run = new GameRun(store, settings: settings);
        run.Seconds(1.1f);
        Assert.Equal(SceneNames.Menu, run.World.ActiveScene);
        return run;
    }

    /// <summary>A booted game with the keys given written first.</summary>
    public static GameRun Booted(params (string Key, int Value)[] keys)
    {
        var store = ProgressStore.InMemory();
        foreach (var (key, value) in keys) store.WriteInt(key, value);
        return Booted(store);
    }

    /// <summary>Loads a screen directly and runs its first frame (the frame its opening runs in).</summary>
    public static void Open(this GameRun run, string scene)
    {
        run.World.LoadScene(scene);
        run.Frames(2);
        Assert.Equal(scene, run.World.ActiveScene);
    }

    /// <summary>Presses the shown button of that name in one frame and releases it in the next.</summary>
    public static void Tap(this GameRun run, string name)
    {
        var obj = run.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"No shown object named {name} on {run.World.ActiveScene}");
        var button = obj.Get<ButtonWidget>() ?? throw new Xunit.Sdk.XunitException($"{name} is not a button");
        run.World.Pointer.PressButton(button);
        run.Frames(1);
        run.World.Pointer.ReleaseButton(button);
        run.Frames(1);
    }

    /// <summary>Taps and lets the relay open whatever the tap asked for, up to the new screen's first frame.</summary>
    public static void TapThrough(this GameRun run, string name)
    {
        run.Tap(name);
        run.Frames(2);
    }

    public static int TraceMark(this GameRun run) => run.Trace.Length;

    /// <summary>The progress keys written since the mark, as "KEY VALUE", in order.</summary>
    public static string[] StoreWritesSince(this GameRun run, int mark) =>
        run.Trace.Skip(mark).Where(l => l.Contains(" store ")).Select(l => l[(l.IndexOf(" store ", StringComparison.Ordinal) + 7)..]).ToArray();

    /// <summary>The scenes loaded since the mark, in order.</summary>
    public static string[] ScenesSince(this GameRun run, int mark) =>
        run.Trace.Skip(mark).Where(l => l.Contains(" scene ")).Select(l => l[(l.IndexOf(" scene ", StringComparison.Ordinal) + 7)..]).ToArray();

    public static TextWidget Text(this GameRun run, string name) =>
        (run.World.Find(name) ?? throw new Xunit.Sdk.XunitException($"No shown object named {name}")).Get<TextWidget>()!;

    /// <summary>True when an object of that name exists and is shown with all its parents.</summary>
    public static bool IsShown(this GameRun run, string name) => run.World.Find(name) != null;
}
