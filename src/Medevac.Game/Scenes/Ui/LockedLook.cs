using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;
using Medevac.Engine.Ui;

namespace Medevac.Game.Scenes.Ui;

/// <summary>
/// Greys out a carousel's play button and shows a padlock while its label reads anything but the play
/// word, so a locked vehicle looks locked at a glance.
/// </summary>
public sealed class LockedLook : Script
{
    /// <summary>The label that carries the lock state.</summary>
    public TextWidget Label = null!;

    /// <summary>The label text that means the vehicle can be played.</summary>
    public string OpenText = "PLAY";

    public PanelWidget Face = null!;
    public PanelWidget Lip = null!;
    public Colour OpenFace;
    public Colour OpenLip;
    public Colour OpenOutline;

    /// <summary>Shown while locked.</summary>
    public SceneObject? Padlock;

    protected override void OnLateFrame()
    {
        bool locked = Label.Text != OpenText;
        if (locked)
        {
            Face.Colour = Palette.Locked;
            Face.OutlineColour = Palette.Lighter(Palette.Locked, 0.25f);
            Lip.Colour = Palette.Darker(Palette.Locked, 0.45f);
        }
        else if (Face.Colour == Palette.Locked)
        {
            Face.Colour = OpenFace;
            Face.OutlineColour = OpenOutline;
            Lip.Colour = OpenLip;
        }
        if (Padlock != null && Padlock.Shown != locked) Padlock.Shown = locked;
    }
}
