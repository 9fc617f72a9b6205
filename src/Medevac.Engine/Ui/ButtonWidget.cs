using Medevac.Engine.Scripting;

namespace Medevac.Engine.Ui;

/// <summary>
/// A button wired to operations of a script by name: one on press, one on release, one on click
/// (a release over the same button). The release always reaches the button that was pressed.
/// </summary>
public sealed class ButtonWidget : Widget
{
    private Action? _press, _release, _click;

    /// <summary>The script whose operations the button calls.</summary>
    public object? Target { get; private set; }
    public string? PressOperation { get; private set; }
    public string? ReleaseOperation { get; private set; }
    public string? ClickOperation { get; private set; }

    /// <summary>False: presses pass through to nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: the gamepad's focus passes it by (hold buttons the pad has its own sticks for, veils).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The button that leads back from its screen or panel: the gamepad's B presses it.</summary>
    public bool IsBack { get; set; }

    /// <summary>
    /// Where the keys' and the gamepad's focus starts on its screen, whatever is bigger: for a panel whose
    /// biggest button would do something the player did not ask for (resetting the keys, say).
    /// </summary>
    public bool StartsFocus { get; set; }

    /// <summary>True between press and release.</summary>
    public bool IsHeld { get; internal set; }

    protected internal override void Attached() => World.Widgets.Changed();

    protected internal override void Detached() => World.Widgets.Changed();

    protected internal override void ShownChanged(bool shownInHierarchy) => World.Widgets.Changed();

    /// <summary>Wires the button: each operation is named as in code and looked up once now.</summary>
    public ButtonWidget Wire(object target, string? click = null, string? press = null, string? release = null)
    {
        Target = target;
        ClickOperation = click;
        PressOperation = press;
        ReleaseOperation = release;
        _click = click == null ? null : Operations.Bind(target, click);
        _press = press == null ? null : Operations.Bind(target, press);
        _release = release == null ? null : Operations.Bind(target, release);
        return this;
    }

    /// <summary>Extra listeners (sounds, visual feedback) told on every press.</summary>
    public event Action? Pressed;

    /// <summary>Extra listeners told on every release, over the button or not.</summary>
    public event Action? Released;

    /// <summary>Listeners told of every click (a release over the button), just before its operation runs.</summary>
    public event Action<ButtonWidget>? Clicked;

    internal void DoPress()
    {
        IsHeld = true;
        Pressed?.Invoke();
        _press?.Invoke();
    }

    internal void DoRelease(bool over)
    {
        IsHeld = false;
        Released?.Invoke();
        _release?.Invoke();
        if (!over) return;
        Clicked?.Invoke(this);
        _click?.Invoke();
    }
}
