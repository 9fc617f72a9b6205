using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Shell;

/// <summary>
/// Shows what the player must know (progress not being saved, a page that did not open) as a strip over
/// whatever screen is up, one notice at a time, for a few seconds each. It lives for the whole run and
/// times itself on real time, so a notice that comes while a level is paused still goes away.
/// </summary>
public sealed class NoticeToast : Script
{
    /// <summary>Seconds each notice stays up, the last of them fading out.</summary>
    public const double ShowSeconds = 4.0, FadeSeconds = 0.5;

    /// <summary>The strip with its text; shown only while a notice is up.</summary>
    public SceneObject Strip = null!;
    public TextWidget Text = null!;
    public PanelWidget Back = null!;

    private double _shownAt;
    private Engine.Ui.Colour _textColour, _backColour, _outlineColour;

    /// <summary>The notice on screen now; empty when none is.</summary>
    public string Showing => Strip.Shown ? Text.Text : "";

    protected override void OnFirstRun()
    {
        _textColour = Text.Colour;
        _backColour = Back.Colour;
        _outlineColour = Back.OutlineColour;
        Strip.Shown = false;
    }

    protected override void OnFrame()
    {
        double now = World.Clock.UnscaledTime;
        if (Strip.Shown && now - _shownAt >= ShowSeconds) Strip.Shown = false;
        if (!Strip.Shown)
        {
            if (!World.Notices.TryTake(out var next)) return;
            Text.Text = next;
            _shownAt = now;
            Strip.Shown = true;
        }
        float fade = (float)Math.Clamp((ShowSeconds - (now - _shownAt)) / FadeSeconds, 0.0, 1.0);
        Text.Colour = _textColour.WithAlpha(_textColour.A * fade);
        Back.Colour = _backColour.WithAlpha(_backColour.A * fade);
        Back.OutlineColour = _outlineColour.WithAlpha(_outlineColour.A * fade);
    }
}
