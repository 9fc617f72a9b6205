using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Medevac.Engine;
using Medevac.Engine.Physics;
using Medevac.Engine.Vehicles;
using Medevac.Game.Flight;

namespace Medevac.Game.Runs;

/// <summary>
/// What a run's physics depended on, in one digest: every collider standing in the level (where it is and
/// how big), and the driven vehicle's body and tuning. Two runs with the same inputs and the same digest
/// fly, or drive, the same; a different digest (a changed city, a retuned vehicle) says a replay cannot.
/// </summary>
public static class RunFingerprint
{
    /// <summary>
    /// The game's version ("1.0.0"), without the build's source revision: a rebuild of the same version
    /// keeps its runs, and the fingerprint catches a level or vehicle that changed meanwhile.
    /// </summary>
    public static string GameVersion { get; } =
        (typeof(RunFingerprint).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
         ?? typeof(RunFingerprint).Assembly.GetName().Version?.ToString() ?? "0").Split('+')[0];

    /// <summary>The digest of the level as it stands now, around the shown <paramref name="vehicle"/>.</summary>
    public static string Of(GameWorld world, PhysicsBody? vehicle)
    {
        var text = new StringBuilder(1 << 16);
        foreach (var o in world.Objects.All)
        {
            if (o.IsDestroyed || !o.ShownInHierarchy) continue;
            foreach (var component in o.Components)
            {
                if (component is not CollisionShape shape) continue;
                // Moving bodies are state, not content: only what they are counts, not where they happen to be.
                bool moves = shape.Body != null;
                text.Append(o.Name).Append('|').Append(o.Tag).Append('|').Append(shape.GetType().Name).Append('|').Append(shape.IsTrigger ? 'T' : 'S');
                Append(text, shape.Centre);
                switch (shape)
                {
                    case BoxShape b: Append(text, b.Size); break;
                    case SphereShape s: text.Append(' ').Append(s.Radius.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); break;
                    case CapsuleShape c: text.Append(' ').Append(c.Radius.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(c.Height.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); break;
                }
                if (!moves)
                {
                    Append(text, o.Position);
                    Append(text, o.Rotation);
                }
                text.Append('\n');
            }
        }
        if (vehicle != null)
        {
            text.Append("vehicle ").Append(vehicle.Owner.Name).Append(' ').Append(vehicle.Mass).Append(' ').Append(vehicle.Drag).Append(' ').Append(vehicle.AngularDrag).Append('\n');
            if (vehicle.Owner.Get<HelicopterController>() is { } heli)
                text.Append(heli.TurnForce).Append(' ').Append(heli.ForwardForce).Append(' ').Append(heli.ForwardTiltForce).Append(' ')
                    .Append(heli.TurnTiltForce).Append(' ').Append(heli.EffectiveHeight).Append(' ').Append(heli.turnTiltForcePercent).Append(' ').Append(heli.turnForcePercent);
            if (vehicle.Owner.Get<WheeledVehicle>() is { } car)
            {
                foreach (var p in typeof(VehicleTuning).GetProperties(BindingFlags.Public | BindingFlags.Instance))
                    text.Append(p.Name).Append('=').Append(p.GetValue(car.Tuning)).Append(' ');
                foreach (var f in typeof(VehicleTuning).GetFields(BindingFlags.Public | BindingFlags.Instance))
                    text.Append(f.Name).Append('=').Append(f.GetValue(car.Tuning)).Append(' ');
                foreach (var w in car.Wheels) Append(text, w.Position);
            }
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..32];
    }

    private static void Append(StringBuilder text, Vector3 v) =>
        text.Append(' ').Append(Bits(v.X)).Append(',').Append(Bits(v.Y)).Append(',').Append(Bits(v.Z));

    private static void Append(StringBuilder text, Quaternion q) =>
        text.Append(' ').Append(Bits(q.X)).Append(',').Append(Bits(q.Y)).Append(',').Append(Bits(q.Z)).Append(',').Append(Bits(q.W));

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
