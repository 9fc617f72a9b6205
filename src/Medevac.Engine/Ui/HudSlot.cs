using Medevac.Engine.Scenes;

namespace Medevac.Engine.Ui;

/// <summary>
/// Marks a piece of a heads-up display that takes turns with others of the same slot: hint panels shown
/// one after another, control schemes of which one is in force. <see cref="HudFit"/> never weighs two
/// pieces of one slot against each other, since they are never on screen together.
/// </summary>
public sealed class HudSlot : Component
{
    public string Slot { get; set; } = "";
}
