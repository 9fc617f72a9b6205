using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Audio;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;
using Medevac.Game.Audio;
using Medevac.Game.Effects;

namespace Medevac.Game.Scenes.Rescue;

/// <summary>
/// Scene building for what a vehicle's knocks look and sound like: the red edge and the camera jolt of a
/// crash, a splash in the river, smoke from a badly hurt vehicle. The clouds are made once per scene and
/// shared by every vehicle in it.
/// </summary>
public static class VehicleEffects
{
    public sealed record EffectSet(ScreenFlash Flash, CameraShake Shake, ParticleCloud Splash, ParticleCloud Smoke);

    private static readonly Lazy<Mesh> PuffMesh = new(() => MeshBuilder.Sphere(0.5f, 5, 8));

    /// <summary>
    /// The scene's shared pieces: the crash flash on <paramref name="canvas"/> (made last, so it lies over
    /// the rest of that screen), the jolt of <paramref name="camera"/>, and the spray and smoke clouds.
    /// </summary>
    public static EffectSet Build(GameWorld world, SceneObject canvas, Camera camera)
    {
        var edge = world.Create("CrashFlash", canvas);
        var panel = edge.Add<PanelWidget>(p =>
        {
            p.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            p.Picture = RescuePictures.Edge;
            p.Colour = Colour.Clear;
        });
        edge.Add<Anchor>(a => a.Sides = AnchorSides.All);
        var flash = edge.Add<ScreenFlash>(f => f.Panel = panel);
        var shake = camera.Owner.Add<CameraShake>(s => s.Camera = camera);

        var splash = Cloud(world, "SplashCloud", 28, Colour.Hex("E3F2FDE0"), c =>
        {
            c.StartSize = 0.7f;
            c.EndSize = 2.2f;
            c.Life = 1.3f;
            c.Gravity = new Vector3(0, -14f, 0);
            c.Drag = 0.3f;
        });
        var smoke = Cloud(world, "SmokeCloud", 30, Colour.Hex("30302FC0"), c =>
        {
            c.StartSize = 0.5f;
            c.EndSize = 3.2f;
            c.Life = 2.2f;
            c.Gravity = new Vector3(0, 2.2f, 0);
            c.Drag = 1.2f;
            c.EmitSpread = 0.8f;
        });
        return new EffectSet(flash, shake, splash, smoke);
    }

    /// <summary>A pool of <paramref name="count"/> puffs of one colour at the scene's root.</summary>
    public static ParticleCloud Cloud(GameWorld world, string name, int count, Colour colour, Action<ParticleCloud>? configure = null)
    {
        var root = world.Create(name);
        var puffs = new SceneObject[count];
        var material = new Material { Colour = colour };
        for (int i = 0; i < count; i++)
        {
            puffs[i] = world.Create(name + "Puff", root);
            // Each puff flies and grows on its own: a model of its own, never merged with the others.
            puffs[i].IsModelRoot = true;
            puffs[i].LocalScale = Vector3.Zero;
            puffs[i].WithVisual(PuffMesh.Value, material);
            // Its colour fades every frame it flies.
            puffs[i].Get<Visual>()!.Live = true;
        }
        return root.Add<ParticleCloud>(c =>
        {
            c.Puffs = puffs;
            c.Colour = colour;
            configure?.Invoke(c);
        });
    }

    /// <summary>Gives a vehicle body its crash and splash feedback and its smoke when the health bar runs low.</summary>
    public static void Attach(GameWorld world, SceneObject vehicle, EffectSet shared, SliderWidget health, string[] crashTags, Vector3 smokeOutlet)
    {
        var crash = Sound(world, vehicle, "CrashSound", SoundSynth.Crash(), loops: false, volume: 0.9f);
        var splash = Sound(world, vehicle, "SplashSound", SoundSynth.Splash(), loops: false, volume: 1f);
        var sputter = Sound(world, vehicle, "SputterSound", SoundSynth.Sputter(), loops: true, volume: 0.5f);
        vehicle.Add<CrashFeedback>(f =>
        {
            f.CrashTags = crashTags;
            f.Flash = shared.Flash;
            f.Shake = shared.Shake;
            f.CrashSound = crash;
            f.Splash = shared.Splash;
            f.SplashSound = splash;
        });
        vehicle.Add<DamageSmoke>(s =>
        {
            s.Health = health;
            s.Smoke = shared.Smoke;
            s.Outlet = smokeOutlet;
            s.SputterSound = sputter;
        });
    }

    /// <summary>A sound on an object of its own under <paramref name="parent"/>, so it plays beside the parent's other sounds.</summary>
    public static SoundSource Sound(GameWorld world, SceneObject parent, string name, SoundClip clip, bool loops, float volume)
    {
        var o = world.Create(name, parent);
        return o.Add<SoundSource>(s =>
        {
            s.Clip = clip;
            s.Loops = loops;
            s.Volume = volume;
        });
    }
}
