using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Game.Scenes.Models;

/// <summary>
/// The six helicopters and four ambulances, put together from primitives. The selection screens show
/// them on turntables and the gameplay scenes fly and drive the very same models.
/// Helicopters: root at the model's centre, nose along +z, skids at y = -1.2, a "MainRotor" that spins
/// about its local y and a "TailRotor" that spins about its local x.
/// Ambulances: root on the ground (y = 0) between the axles, nose along +z, wheels "WheelFL", "WheelFR",
/// "WheelRL", "WheelRR" whose local x is the axle.
/// </summary>
public static class VehicleModels
{
    public const int HelicopterCount = 6;
    public const int AmbulanceCount = 4;

    /// <summary>Height of the helicopters' skids below the model's centre, units.</summary>
    public const float SkidHeight = -1.2f;

    public const string MainRotorName = "MainRotor";
    public const string TailRotorName = "TailRotor";
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    private static readonly Colour Glass = Colour.Hex("1B2A3A");
    private static readonly Colour Metal = Colour.Hex("3A3F44");
    private static readonly Colour Rubber = Colour.Hex("1C1C1C");
    private static readonly Colour Chrome = Colour.Hex("C9CED3");
    private static readonly Colour MedicRed = Colour.Hex("D32F2F");

    /// <summary>How one helicopter differs from the others: size, shape and livery.</summary>
    private sealed record HeliLook(
        VehicleInfo Info, Colour Body, Colour Trim, Colour Accent,
        float Length, float Width, float Height, int Blades, float RotorRadius,
        bool Boxy, bool StubWings, bool TwinEngines, bool Fenestron);

    /// <summary>How one ambulance differs from the others.</summary>
    private sealed record AmbLook(
        VehicleInfo Info, Colour Body, Colour Stripe, Colour Cab,
        float Length, float Width, float BoxHeight, float WheelRadius, float CabLength, bool SeparateBox);

    private static readonly HeliLook[] Helis =
    [
        new(new("RESCUE RANGER", "Light and forgiving", 5, 8, 4),
            Colour.Hex("E53935"), Colour.Hex("FAFAFA"), Colour.Hex("FFCA28"),
            10.0f, 1.7f, 1.8f, 2, 5.2f, Boxy: false, StubWings: false, TwinEngines: false, Fenestron: false),
        new(new("SKY MEDIC", "Seen from every rooftop", 6, 7, 5),
            Colour.Hex("FDD835"), Colour.Hex("263238"), Colour.Hex("E53935"),
            10.8f, 1.8f, 1.9f, 3, 5.6f, Boxy: false, StubWings: false, TwinEngines: false, Fenestron: true),
        new(new("METRO LIFELINE", "Quick city hopper", 7, 8, 5),
            Colour.Hex("F5F5F5"), Colour.Hex("1E88E5"), Colour.Hex("E53935"),
            11.4f, 1.9f, 2.0f, 4, 5.8f, Boxy: false, StubWings: false, TwinEngines: true, Fenestron: true),
        new(new("STORM HAWK", "Steady in strong gusts", 7, 6, 7),
            Colour.Hex("FB8C00"), Colour.Hex("37474F"), Colour.Hex("FFFFFF"),
            12.2f, 2.1f, 2.2f, 4, 6.2f, Boxy: true, StubWings: true, TwinEngines: true, Fenestron: false),
        new(new("NIGHT OWL", "Fast across the whole city", 9, 7, 6),
            Colour.Hex("1A237E"), Colour.Hex("00E676"), Colour.Hex("B0BEC5"),
            12.8f, 1.9f, 2.0f, 5, 6.4f, Boxy: false, StubWings: false, TwinEngines: true, Fenestron: true),
        new(new("TITAN AIRLIFT", "Heavy lifter, hard to dent", 8, 5, 10),
            Colour.Hex("556B2F"), Colour.Hex("F5F5F5"), Colour.Hex("FFB300"),
            13.4f, 2.5f, 2.6f, 5, 6.9f, Boxy: true, StubWings: true, TwinEngines: true, Fenestron: false),
    ];

    private static readonly AmbLook[] Ambs =
    [
        new(new("CITY VAN", "Nimble in narrow streets", 6, 8, 5),
            Colour.Hex("FAFAFA"), Colour.Hex("E53935"), Colour.Hex("FAFAFA"),
            5.4f, 2.1f, 2.3f, 0.42f, 1.5f, SeparateBox: false),
        new(new("RAPID RESPONDER", "First on the scene", 8, 9, 4),
            Colour.Hex("C6FF00"), Colour.Hex("1565C0"), Colour.Hex("C6FF00"),
            4.9f, 2.0f, 1.7f, 0.44f, 1.7f, SeparateBox: false),
        new(new("BOX AMBULANCE", "A rolling clinic", 6, 6, 7),
            Colour.Hex("FFFFFF"), Colour.Hex("FF6F00"), Colour.Hex("FFE0B2"),
            6.4f, 2.3f, 2.9f, 0.48f, 1.7f, SeparateBox: true),
        new(new("HEAVY RESCUE", "Pushes through traffic", 7, 5, 10),
            Colour.Hex("C62828"), Colour.Hex("FFFFFF"), Colour.Hex("B71C1C"),
            7.4f, 2.5f, 3.1f, 0.6f, 2.0f, SeparateBox: true),
    ];

    /// <summary>Display name and ratings (worked out from how it flies) of helicopter <paramref name="number"/> (1 to 6).</summary>
    public static VehicleInfo HeliInfo(int number)
    {
        var (speed, handling, toughness) = Flight.HeliTunings.Ratings(number);
        return Helis[Index(number, HelicopterCount)].Info with { Speed = speed, Handling = handling, Toughness = toughness };
    }

    /// <summary>Display name and ratings (worked out from how it drives) of ambulance <paramref name="number"/> (1 to 4).</summary>
    public static VehicleInfo AmbInfo(int number)
    {
        var (speed, handling, toughness) = Vehicles.AmbulanceTunings.Ratings(number);
        return Ambs[Index(number, AmbulanceCount)].Info with { Speed = speed, Handling = handling, Toughness = toughness };
    }

    /// <summary>The livery colour of helicopter <paramref name="number"/> that shows best on the screens' dark panels.</summary>
    public static Colour HeliColour(int number)
    {
        var look = Helis[Index(number, HelicopterCount)];
        return Brightest(look.Body, look.Trim, look.Accent);
    }

    /// <summary>The livery colour of ambulance <paramref name="number"/> that shows best on the screens' dark panels.</summary>
    public static Colour AmbColour(int number) => Ambs[Index(number, AmbulanceCount)].Stripe;

    // The body colour unless it is too dark to read on a night-blue panel; white trims do not count.
    private static Colour Brightest(Colour body, params Colour[] others)
    {
        static float Luma(Colour c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        if (Luma(body) >= 0.45f) return body;
        foreach (var c in others)
            if (Luma(c) >= 0.45f && !(c.R > 0.9f && c.G > 0.9f && c.B > 0.9f)) return c;
        return body;
    }

    private static int Index(int number, int count)
    {
        if (number < 1 || number > count)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Vehicles are numbered 1 to {count}");
        return number - 1;
    }

    // ---------------------------------------------------------------- helicopters

    /// <summary>Builds helicopter <paramref name="number"/> (1 to 6) under <paramref name="parent"/>; returns its root, named "Heli{number}Model".</summary>
    public static SceneObject Helicopter(GameWorld world, int number, SceneObject? parent = null)
    {
        var look = Helis[Index(number, HelicopterCount)];
        var root = world.Create($"Heli{number}Model", parent);
        root.IsModelRoot = true;
        var body = Paint(look.Body);
        var trim = Paint(look.Trim);
        var accent = Paint(look.Accent);
        var glass = Paint(Glass, shine: 0.12f);
        var metal = Paint(Metal);

        float L = look.Length, W = look.Width, H = look.Height;
        float cabinLen = L * 0.42f;
        float cabinZ = L / 2f - cabinLen / 2f;
        float cabinBottom = SkidHeight + 0.45f;
        float cabinY = cabinBottom + H / 2f;
        float cabinTop = cabinBottom + H;

        // Cabin: an egg for the light ships, a box with a rounded nose for the heavy ones.
        if (look.Boxy)
        {
            Part(world, root, "Cabin", MeshBuilder.Box(new(W, H, cabinLen * 0.8f)), body, new(0, cabinY, cabinZ - cabinLen * 0.1f));
            Part(world, root, "Nose", Ellipsoid(W / 2f, H / 2f, cabinLen * 0.3f), body, new(0, cabinY, cabinZ + cabinLen * 0.3f));
            Part(world, root, "Windscreen", Ellipsoid(W * 0.46f, H * 0.32f, cabinLen * 0.26f), glass, new(0, cabinY + H * 0.14f, cabinZ + cabinLen * 0.36f));
            Part(world, root, "SideWindows", MeshBuilder.Box(new(W + 0.04f, H * 0.3f, cabinLen * 0.45f)), glass, new(0, cabinY + H * 0.15f, cabinZ));
            Part(world, root, "Stripe", MeshBuilder.Box(new(W + 0.06f, H * 0.14f, cabinLen * 0.8f)), trim, new(0, cabinY - H * 0.18f, cabinZ - cabinLen * 0.1f));
        }
        else
        {
            Part(world, root, "Cabin", Ellipsoid(W / 2f, H / 2f, cabinLen / 2f), body, new(0, cabinY, cabinZ));
            Part(world, root, "Windscreen", Ellipsoid(W * 0.45f, H * 0.33f, cabinLen * 0.3f), glass, new(0, cabinY + H * 0.12f, cabinZ + cabinLen * 0.24f));
            Part(world, root, "Stripe", Ellipsoid(W * 0.515f, H * 0.1f, cabinLen * 0.47f), trim, new(0, cabinY - H * 0.12f, cabinZ));
        }

        // Engine housing on the roof, and the mast the rotor sits on.
        float engineLen = cabinLen * 0.7f;
        float engineZ = cabinZ - cabinLen * 0.25f;
        Part(world, root, "EngineHousing", MeshBuilder.Box(new(W * 0.7f, H * 0.3f, engineLen)), look.TwinEngines ? trim : body,
            new(0, cabinTop - H * 0.05f, engineZ));
        if (look.TwinEngines)
        {
            foreach (float side in new[] { -1f, 1f })
                Part(world, root, side < 0 ? "ExhaustL" : "ExhaustR", Along(MeshBuilder.Cylinder(0.16f, 0.5f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f)), metal,
                    new(side * W * 0.22f, cabinTop + H * 0.02f, engineZ - engineLen / 2f - 0.2f));
        }
        float mastTop = cabinTop + H * 0.1f + 0.35f;
        Part(world, root, "Mast", MeshBuilder.Cylinder(0.13f, 0.5f, 10), metal, new(0, mastTop - 0.25f, cabinZ - cabinLen * 0.12f));

        // The rotors spin against the body: each a model of its own, so spinning rebuilds nothing.
        Part(world, root, MainRotorName, RotorMesh(look.Blades, look.RotorRadius, 0.34f + L * 0.006f), metal, new(0, mastTop, cabinZ - cabinLen * 0.12f)).IsModelRoot = true;

        // Tail boom from the cabin's back to the tail, thinning towards the end.
        float tailEnd = -L / 2f;
        float boomStart = cabinZ - cabinLen * 0.35f;
        float boomLen = boomStart - (tailEnd + 0.6f);
        float boomY = cabinY + H * 0.18f;
        Part(world, root, "TailBoom", Along(MeshBuilder.Frustum(H * 0.26f, H * 0.1f, boomLen, 14), Matrix4x4.CreateRotationX(-MathF.PI / 2f)), body,
            new(0, boomY, boomStart - boomLen / 2f));
        Part(world, root, "BoomStripe", Along(MeshBuilder.Frustum(H * 0.2f, H * 0.105f, boomLen * 0.5f, 14), Matrix4x4.CreateRotationX(-MathF.PI / 2f)), trim,
            new(0, boomY + 0.005f, tailEnd + 0.6f + boomLen * 0.25f));

        // Fin, stabiliser and the red-cross emblem on both sides of the fin.
        float finZ = tailEnd + 0.55f;
        float finH = H * 0.85f;
        Part(world, root, "Fin", MeshBuilder.Box(new(0.12f, finH, 1.1f)), body, new(0, boomY + finH * 0.35f, finZ));
        Part(world, root, "Stabiliser", MeshBuilder.Box(new(W * 1.2f, 0.08f, 0.6f)), accent, new(0, boomY + 0.05f, finZ + 0.9f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(world, root, "FinCrossV", MeshBuilder.Box(new(0.02f, 0.55f, 0.18f)), Paint(MedicRed), new(side * 0.07f, boomY + finH * 0.45f, finZ));
            Part(world, root, "FinCrossH", MeshBuilder.Box(new(0.02f, 0.18f, 0.55f)), Paint(MedicRed), new(side * 0.07f, boomY + finH * 0.45f, finZ));
        }

        // The tail rotor: an open one beside the fin, or a fan shrouded inside it.
        float tailRotorRadius = look.Fenestron ? finH * 0.26f : H * 0.55f;
        if (look.Fenestron)
        {
            Part(world, root, "Shroud", Along(MeshBuilder.Cylinder(tailRotorRadius + 0.12f, 0.3f, 18), Matrix4x4.CreateRotationZ(MathF.PI / 2f)), body,
                new(0, boomY + finH * 0.05f, finZ - 0.05f));
            Part(world, root, TailRotorName, TailRotorMesh(6, tailRotorRadius, 0.1f), metal, new(0.17f, boomY + finH * 0.05f, finZ - 0.05f)).IsModelRoot = true;
        }
        else
        {
            Part(world, root, TailRotorName, TailRotorMesh(2, tailRotorRadius, 0.16f), metal, new(0.2f, boomY + finH * 0.3f, finZ)).IsModelRoot = true;
        }

        // Skids with their struts.
        float skidX = W * 0.48f;
        float skidLen = cabinLen * 1.05f;
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            Part(world, root, "Skid" + s, Along(MeshBuilder.Cylinder(0.07f, skidLen, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f)), metal,
                new(side * skidX, SkidHeight + 0.07f, cabinZ - cabinLen * 0.05f));
            Part(world, root, "SkidTip" + s, Along(MeshBuilder.Cylinder(0.07f, 0.4f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f - 0.6f)), metal,
                new(side * skidX, SkidHeight + 0.17f, cabinZ - cabinLen * 0.05f + skidLen / 2f + 0.15f));
            foreach (float z in new[] { cabinZ + cabinLen * 0.25f, cabinZ - cabinLen * 0.3f })
                Part(world, root, "Strut" + s, MeshBuilder.Box(new(0.08f, cabinBottom - SkidHeight + 0.2f, 0.12f)), metal,
                    new(side * skidX * 0.85f, (cabinBottom + SkidHeight) / 2f + 0.1f, z));
        }

        if (look.StubWings)
        {
            Part(world, root, "StubWings", MeshBuilder.Box(new(W * 2.1f, 0.12f, cabinLen * 0.22f)), trim, new(0, cabinY - H * 0.05f, cabinZ - cabinLen * 0.3f));
            foreach (float side in new[] { -1f, 1f })
                Part(world, root, side < 0 ? "PodL" : "PodR", Along(MeshBuilder.Cylinder(0.2f, cabinLen * 0.3f, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f)), accent,
                    new(side * W * 1.0f, cabinY - H * 0.15f, cabinZ - cabinLen * 0.28f));
        }

        // Beacons: red on the left, green on the right, white on the tail: alive even in the dark.
        Part(world, root, "BeaconL", MeshBuilder.Sphere(0.09f, 6, 8), Glow(Colour.Hex("FF1744")), new(-W * 0.5f, cabinY, cabinZ + cabinLen * 0.1f));
        Part(world, root, "BeaconR", MeshBuilder.Sphere(0.09f, 6, 8), Glow(Colour.Hex("00E676")), new(W * 0.5f, cabinY, cabinZ + cabinLen * 0.1f));
        Part(world, root, "BeaconTail", MeshBuilder.Sphere(0.08f, 6, 8), Glow(Colour.White), new(0, boomY + finH * 0.8f, finZ - 0.45f));
        Part(world, root, "Searchlight", MeshBuilder.Sphere(0.14f, 6, 8), Glow(Colour.Hex("FFF59D")), new(0, cabinBottom + 0.05f, cabinZ + cabinLen * 0.38f));
        return root;
    }

    /// <summary>Hub and blades in the x-z plane, around the object's own y axis.</summary>
    private static Mesh RotorMesh(int blades, float radius, float chord)
    {
        var mesh = new Mesh();
        mesh.Append(MeshBuilder.Cylinder(0.28f, 0.22f, 12), Matrix4x4.Identity);
        var blade = MeshBuilder.Box(new(radius, 0.05f, chord));
        for (int i = 0; i < blades; i++)
        {
            float angle = i * MathF.Tau / blades;
            mesh.Append(blade, Matrix4x4.CreateTranslation(radius / 2f + 0.15f, 0.05f, 0) * Matrix4x4.CreateRotationY(angle));
        }
        mesh.Changed();
        return mesh;
    }

    /// <summary>Hub and blades in the y-z plane, around the object's own x axis.</summary>
    private static Mesh TailRotorMesh(int blades, float radius, float chord)
    {
        var mesh = new Mesh();
        mesh.Append(MeshBuilder.Cylinder(0.1f, 0.12f, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        var blade = MeshBuilder.Box(new(0.03f, radius, chord));
        for (int i = 0; i < blades; i++)
        {
            float angle = i * MathF.Tau / blades;
            mesh.Append(blade, Matrix4x4.CreateTranslation(0, radius / 2f, 0) * Matrix4x4.CreateRotationX(angle));
        }
        mesh.Changed();
        return mesh;
    }

    // ---------------------------------------------------------------- ambulances

    /// <summary>Builds ambulance <paramref name="number"/> (1 to 4) under <paramref name="parent"/>; returns its root, named "Amb{number}Model".</summary>
    public static SceneObject Ambulance(GameWorld world, int number, SceneObject? parent = null)
    {
        var look = Ambs[Index(number, AmbulanceCount)];
        var root = world.Create($"Amb{number}Model", parent);
        root.IsModelRoot = true;
        var body = Paint(look.Body);
        var stripe = Paint(look.Stripe);
        var cab = Paint(look.Cab);
        var glass = Paint(Glass, shine: 0.12f);
        var dark = Paint(Metal);
        var red = Paint(MedicRed);

        float L = look.Length, W = look.Width, r = look.WheelRadius;
        float floor = r * 0.9f;
        float front = L / 2f, back = -L / 2f;

        // Chassis and bumpers.
        Part(world, root, "Chassis", MeshBuilder.Box(new(W * 0.92f, r * 0.7f, L * 0.96f)), dark, new(0, floor, 0));
        Part(world, root, "BumperF", MeshBuilder.Box(new(W * 0.98f, 0.28f, 0.2f)), dark, new(0, floor - 0.05f, front - 0.05f));
        Part(world, root, "BumperR", MeshBuilder.Box(new(W * 0.98f, 0.28f, 0.2f)), dark, new(0, floor - 0.05f, back + 0.05f));

        float bodyBottom = floor + r * 0.3f;
        float cabLen = look.CabLength;
        float cabHeight = look.SeparateBox ? look.BoxHeight * 0.72f : look.BoxHeight;
        float boxLen = L - cabLen - (look.SeparateBox ? 0.15f : 0f);
        float boxZ = back + boxLen / 2f;
        float cabZ = front - cabLen / 2f;

        // The patient compartment, then the cab in front of it.
        Part(world, root, "Body", MeshBuilder.Box(new(W, look.BoxHeight, boxLen)), body, new(0, bodyBottom + look.BoxHeight / 2f, boxZ));
        Part(world, root, "Cab", MeshBuilder.Box(new(W * 0.96f, cabHeight * 0.62f, cabLen)), cab, new(0, bodyBottom + cabHeight * 0.31f, cabZ));
        Part(world, root, "CabTop", MeshBuilder.Box(new(W * 0.94f, cabHeight * 0.38f, cabLen * 0.7f)), cab, new(0, bodyBottom + cabHeight * 0.81f, cabZ - cabLen * 0.15f));
        Part(world, root, "Windscreen", MeshBuilder.Box(new(W * 0.86f, cabHeight * 0.34f, 0.06f)), glass, new(0, bodyBottom + cabHeight * 0.8f, cabZ + cabLen * 0.2f + 0.01f));
        Part(world, root, "CabWindows", MeshBuilder.Box(new(W * 0.96f, cabHeight * 0.28f, cabLen * 0.5f)), glass, new(0, bodyBottom + cabHeight * 0.8f, cabZ - cabLen * 0.1f));
        Part(world, root, "Grille", MeshBuilder.Box(new(W * 0.6f, cabHeight * 0.2f, 0.04f)), dark, new(0, bodyBottom + cabHeight * 0.25f, front + 0.01f));
        foreach (float side in new[] { -1f, 1f })
            Part(world, root, side < 0 ? "HeadlightL" : "HeadlightR", MeshBuilder.Box(new(0.34f, 0.18f, 0.05f)), Glow(Colour.Hex("FFF8E1")),
                new(side * W * 0.36f, bodyBottom + cabHeight * 0.38f, front + 0.02f));
        foreach (float side in new[] { -1f, 1f })
            Part(world, root, side < 0 ? "TailLightL" : "TailLightR", MeshBuilder.Box(new(0.2f, 0.36f, 0.05f)), Glow(Colour.Hex("D50000")),
                new(side * W * 0.42f, bodyBottom + 0.5f, back - 0.01f));

        // Livery: a band around the body, a red cross on each side and on the back, rear windows.
        float bandY = bodyBottom + look.BoxHeight * 0.28f;
        Part(world, root, "Band", MeshBuilder.Box(new(W + 0.04f, look.BoxHeight * 0.14f, boxLen + 0.02f)), stripe, new(0, bandY, boxZ));
        Part(world, root, "CabBand", MeshBuilder.Box(new(W * 0.96f + 0.04f, look.BoxHeight * 0.14f, cabLen + 0.02f)), stripe, new(0, bandY, cabZ));
        float crossY = bodyBottom + look.BoxHeight * 0.64f;
        float crossSize = MathF.Min(look.BoxHeight * 0.42f, boxLen * 0.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(world, root, "CrossV", MeshBuilder.Box(new(0.03f, crossSize, crossSize * 0.33f)), red, new(side * (W / 2f + 0.01f), crossY, boxZ));
            Part(world, root, "CrossH", MeshBuilder.Box(new(0.03f, crossSize * 0.33f, crossSize)), red, new(side * (W / 2f + 0.01f), crossY, boxZ));
        }
        Part(world, root, "BackCrossV", MeshBuilder.Box(new(crossSize * 0.28f, crossSize * 0.85f, 0.03f)), red, new(0, crossY, back - 0.01f));
        Part(world, root, "BackCrossH", MeshBuilder.Box(new(crossSize * 0.85f, crossSize * 0.28f, 0.03f)), red, new(0, crossY, back - 0.01f));
        Part(world, root, "RoofCrossV", MeshBuilder.Box(new(crossSize * 0.3f, 0.03f, crossSize)), red, new(0, bodyBottom + look.BoxHeight + 0.01f, boxZ - boxLen * 0.15f));
        Part(world, root, "RoofCrossH", MeshBuilder.Box(new(crossSize, 0.03f, crossSize * 0.3f)), red, new(0, bodyBottom + look.BoxHeight + 0.01f, boxZ - boxLen * 0.15f));

        // Light bar: red and blue beacons on the roof's front edge.
        float roofY = look.SeparateBox ? bodyBottom + look.BoxHeight : bodyBottom + cabHeight;
        float barZ = look.SeparateBox ? back + boxLen - 0.3f : cabZ - cabLen * 0.3f;
        Part(world, root, "LightBarBase", MeshBuilder.Box(new(W * 0.7f, 0.08f, 0.3f)), dark, new(0, roofY + 0.04f, barZ));
        // The beacons flash as the ambulance drives: drawn as they are each frame, not baked into the body.
        Part(world, root, "LightBarRed", MeshBuilder.Box(new(W * 0.3f, 0.16f, 0.26f)), Glow(Colour.Hex("FF1744")), new(-W * 0.18f, roofY + 0.16f, barZ)).Get<Visual>()!.Live = true;
        Part(world, root, "LightBarBlue", MeshBuilder.Box(new(W * 0.3f, 0.16f, 0.26f)), Glow(Colour.Hex("2979FF")), new(W * 0.18f, roofY + 0.16f, barZ)).Get<Visual>()!.Live = true;

        // Wheels: each object's local x is the axle, so the driving code turns them about x and steers about y.
        float axleFront = front - cabLen * 0.55f;
        float axleRear = back + L * 0.2f;
        var tyre = Along(MeshBuilder.Cylinder(r, r * 0.7f, 18), Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        var hub = Along(MeshBuilder.Cylinder(r * 0.5f, r * 0.72f, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        var spoke = MeshBuilder.Box(new(r * 0.74f, r * 0.9f, r * 0.14f));
        var wheelMesh = new Mesh();
        wheelMesh.Append(tyre, Matrix4x4.Identity, Rubber);
        wheelMesh.Append(hub, Matrix4x4.Identity, Chrome);
        wheelMesh.Append(spoke, Matrix4x4.Identity, Chrome);
        wheelMesh.Changed();
        float wheelX = W / 2f - r * 0.3f;
        (string Name, float X, float Z)[] wheels =
        [
            (WheelNames[0], -wheelX, axleFront), (WheelNames[1], wheelX, axleFront),
            (WheelNames[2], -wheelX, axleRear), (WheelNames[3], wheelX, axleRear),
        ];
        var white = Paint(Colour.White);
        // The wheels turn and steer against the body: each a model of its own.
        foreach (var (name, x, z) in wheels)
            Part(world, root, name, wheelMesh, white, new(x, r, z)).IsModelRoot = true;
        // Wheel arches so the tyres sit in the body rather than beside it.
        foreach (float z in new[] { axleFront, axleRear })
            Part(world, root, "Arch", MeshBuilder.Box(new(W + 0.02f, 0.16f, r * 2.3f)), dark, new(0, r * 2f + 0.02f, z));
        return root;
    }

    // ---------------------------------------------------------------- helpers

    private static SceneObject Part(GameWorld world, SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = world.Create(name, parent);
        part.LocalPosition = position;
        return part.WithVisual(mesh, material);
    }

    private static Material Paint(Colour colour, float shine = 0f) => new()
    {
        Colour = colour,
        Emission = shine > 0 ? new Colour(colour.R + shine, colour.G + shine, colour.B + shine * 1.5f) : Colour.Black,
    };

    /// <summary>A lamp: lit from inside, so it reads in the shade and at dusk.</summary>
    private static Material Glow(Colour colour) => new() { Colour = colour, Emission = colour.WithAlpha(1f) };

    /// <summary>A sphere stretched to the three half-sizes.</summary>
    private static Mesh Ellipsoid(float halfX, float halfY, float halfZ) =>
        Along(MeshBuilder.Sphere(1f, 12, 20), Matrix4x4.CreateScale(halfX, halfY, halfZ));

    /// <summary>A copy of a mesh with a placement baked in, so the part's object keeps its own axes.</summary>
    private static Mesh Along(Mesh mesh, Matrix4x4 placement)
    {
        var m = new Mesh();
        m.Append(mesh, placement);
        return m;
    }
}
