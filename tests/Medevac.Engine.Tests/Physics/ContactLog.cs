using Medevac.Engine.Scenes;
using Medevac.Engine.Scripting;

namespace Medevac.Engine.Tests.Physics;

/// <summary>Writes down every contact hook it hears, as "began X", "ended X", "entered X".</summary>
public sealed class ContactLog : Script
{
    public List<string> Heard { get; } = new();

    protected override void OnCollisionBegan(SceneObject other) => Heard.Add("began " + other.Name);

    protected override void OnCollisionEnded(SceneObject other) => Heard.Add("ended " + other.Name);

    protected override void OnTriggerEntered(SceneObject other) => Heard.Add("entered " + other.Name);
}
