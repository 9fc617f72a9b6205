using Medevac.Engine.Rendering;
using Medevac.Engine.Scripting;

namespace Medevac.Game.Missions;

/// <summary>Plays its object's default clip as soon as the object first appears (a bystander waving).</summary>
public sealed class ClipStarter : Script
{
    protected override void OnFirstRun() => Object.Get<ClipPlayer>()?.PlayDefault();
}
