using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Game.Scenes.Ui;

/// <summary>The pieces of one built button: the object the screen's script knows, its face and its label.</summary>
public sealed record ButtonParts(SceneObject Root, ButtonWidget Button, PanelWidget Face, TextWidget Label);
