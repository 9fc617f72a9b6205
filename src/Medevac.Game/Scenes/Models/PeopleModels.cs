using System.Numerics;
using Medevac.Engine;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Game.Scenes.Models;

/// <summary>
/// People and wreckage of an accident site, put together from primitives like the vehicles: a casualty
/// lying on the ground, a paramedic kneeling beside them, a bystander, a crashed car and warning cones.
/// Every root stands on the ground at y = 0.
/// </summary>
public static class PeopleModels
{
    public const string MedicUpperName = "MedicUpper";
    public const string MedicArmsName = "MedicArms";

    // Where the medic's upper body (at the hips) and arms (at the hands) rest between compressions, in the medic's frame.
    private static readonly Vector3 UpperRest = new(0, 0.45f, -0.3f);
    private static readonly Vector3 ArmsRest = new(0, 0.31f, -0.58f);
    public const string PatientChestName = "PatientChest";
    public const string WavingArmName = "WavingArm";

    private static readonly Lazy<Mesh> Unit = new(() => MeshBuilder.Box(Vector3.One));
    private static readonly Lazy<Mesh> Ball = new(() => MeshBuilder.Sphere(0.5f, 8, 12));
    private static readonly Lazy<Mesh> ConeMesh = new(() => MeshBuilder.Cone(0.22f, 0.7f, 12));

    private static readonly Colour Skin = Colour.Hex("E0AC69");
    private static readonly Colour SkinDark = Colour.Hex("8D5524");

    /// <summary>
    /// The casualty on their back along x (head at +x) and the paramedic kneeling at their side (+z),
    /// arms straight onto the chest. The medic's upper body is "MedicUpper" and the chest "PatientChest",
    /// for the clip that plays the compressions.
    /// </summary>
    public static SceneObject Resuscitation(GameWorld world, string name, SceneObject parent)
    {
        var root = world.Create(name, parent);
        var clothes = Paint(Colour.Hex("3949AB"));
        var jeans = Paint(Colour.Hex("263238"));
        var skin = Paint(Skin);

        var patient = world.Create("Patient", root);
        // The chest, the medic's upper body and arms move with every compression: each a model of its own.
        var chest = world.Create(PatientChestName, patient);
        chest.IsModelRoot = true;
        chest.LocalPosition = new Vector3(0.25f, 0.14f, 0);
        Box(world, chest, "Torso", new Vector3(0.8f, 0.24f, 0.46f), Vector3.Zero, clothes);
        Round(world, patient, "Head", new Vector3(0.26f, 0.24f, 0.24f), new Vector3(0.78f, 0.13f, 0), skin);
        Box(world, patient, "Hips", new Vector3(0.3f, 0.22f, 0.42f), new Vector3(-0.3f, 0.12f, 0), jeans);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(world, patient, side < 0 ? "LegL" : "LegR", new Vector3(0.95f, 0.16f, 0.17f), new Vector3(-0.92f, 0.09f, side * 0.12f), jeans);
            Box(world, patient, side < 0 ? "ArmL" : "ArmR", new Vector3(0.62f, 0.12f, 0.12f), new Vector3(0.2f, 0.07f, side * 0.34f), clothes);
        }

        // The paramedic, on their knees at the patient's side, in green with reflective bands.
        var green = Paint(Colour.Hex("2E7D32"));
        var band = new Material { Colour = Colour.Hex("E0E0E0"), Emission = Colour.Hex("303030") };
        var medic = world.Create("Medic", root);
        medic.LocalPosition = new Vector3(0.3f, 0, 0.62f);
        Box(world, medic, "Shins", new Vector3(0.36f, 0.14f, 0.5f), new Vector3(0, 0.07f, 0.05f), green);
        Box(world, medic, "Thighs", new Vector3(0.36f, 0.45f, 0.16f), new Vector3(0, 0.25f, -0.2f), green);
        var upper = world.Create(MedicUpperName, medic);
        upper.IsModelRoot = true;
        upper.LocalPosition = UpperRest;
        // Leaning over the chest: the whole upper body tips towards the patient from the hips.
        upper.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Right, -0.35f);
        Box(world, upper, "MedicTorso", new Vector3(0.44f, 0.6f, 0.26f), new Vector3(0, 0.3f, 0), green);
        Box(world, upper, "MedicBand", new Vector3(0.45f, 0.06f, 0.27f), new Vector3(0, 0.2f, 0), band);
        Round(world, upper, "MedicHead", new Vector3(0.24f, 0.26f, 0.24f), new Vector3(0, 0.76f, 0), Paint(SkinDark));
        // Arms straight down from the shoulders, locked, the hands one on the other on the breastbone.
        var arms = world.Create(MedicArmsName, medic);
        arms.IsModelRoot = true;
        arms.LocalPosition = ArmsRest;
        foreach (float side in new[] { -1f, 1f })
            Box(world, arms, side < 0 ? "MedicArmL" : "MedicArmR", new Vector3(0.1f, 0.7f, 0.1f), new Vector3(side * 0.08f, 0.35f, 0.03f), green);
        Box(world, arms, "MedicHands", new Vector3(0.2f, 0.08f, 0.16f), new Vector3(0, -0.02f, 0), Paint(Colour.Hex("81D4FA")));
        // The medic's bag beside them.
        Box(world, medic, "MedicBag", new Vector3(0.5f, 0.3f, 0.3f), new Vector3(0.75f, 0.15f, 0.1f), Paint(Colour.Hex("C62828")));
        Box(world, medic, "MedicBagCross", new Vector3(0.14f, 0.31f, 0.04f), new Vector3(0.75f, 0.15f, -0.04f), Paint(Colour.White));
        return root;
    }

    /// <summary>One chest compression: the medic's upper body presses down and the chest gives, over one cycle.</summary>
    public static void Compression(SceneObject root, float cycleFraction)
    {
        // A quick press and a slower release, like the real rhythm.
        float press = cycleFraction < 0.4f ? MathF.Sin(cycleFraction / 0.4f * MathF.PI / 2f) : MathF.Cos((cycleFraction - 0.4f) / 0.6f * MathF.PI / 2f);
        var down = new Vector3(0, -0.06f * press, 0);
        if (root.Descendant(MedicUpperName) is { } upper) upper.LocalPosition = UpperRest + down;
        if (root.Descendant(MedicArmsName) is { } arms) arms.LocalPosition = ArmsRest + down;
        if (root.Descendant(PatientChestName) is { } chest) chest.LocalScale = new Vector3(1f, 1f - 0.25f * press, 1f);
    }

    /// <summary>A bystander in a bright jacket, one arm up; the arm "WavingArm" swings about its shoulder.</summary>
    public static SceneObject Bystander(GameWorld world, string name, SceneObject parent)
    {
        var root = world.Create(name, parent);
        var jacket = Paint(Colour.Hex("FF6D00"));
        var legs = Paint(Colour.Hex("37474F"));
        foreach (float side in new[] { -1f, 1f })
            Box(world, root, side < 0 ? "LegL" : "LegR", new Vector3(0.17f, 0.85f, 0.17f), new Vector3(side * 0.11f, 0.43f, 0), legs);
        Box(world, root, "Body", new Vector3(0.46f, 0.66f, 0.26f), new Vector3(0, 1.18f, 0), jacket);
        Round(world, root, "Head", new Vector3(0.24f, 0.27f, 0.24f), new Vector3(0, 1.68f, 0), Paint(Skin));
        Box(world, root, "ArmL", new Vector3(0.12f, 0.62f, 0.12f), new Vector3(-0.3f, 1.16f, 0), jacket);
        // The arm swings against the body: a model of its own.
        var shoulder = world.Create(WavingArmName, root);
        shoulder.IsModelRoot = true;
        shoulder.LocalPosition = new Vector3(0.29f, 1.45f, 0);
        Box(world, shoulder, "ArmR", new Vector3(0.12f, 0.62f, 0.12f), new Vector3(0, 0.29f, 0), jacket);
        Box(world, shoulder, "HandR", new Vector3(0.14f, 0.14f, 0.08f), new Vector3(0, 0.64f, 0), Paint(Skin));
        return root;
    }

    /// <summary>The bystander's wave: the raised arm swings from side to side, over one cycle.</summary>
    public static void Wave(SceneObject root, float cycleFraction)
    {
        if (root.Descendant(WavingArmName) is { } arm)
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Forward, -0.25f - 0.5f * MathF.Sin(cycleFraction * MathF.Tau));
    }

    /// <summary>A small car that hit something hard: crumpled bonnet, tipped on one side's wheels, glass gone.</summary>
    public static SceneObject Wreck(GameWorld world, string name, SceneObject parent)
    {
        var root = world.Create(name, parent);
        var paint = Paint(Colour.Hex("1565C0"));
        var dark = Paint(Colour.Hex("212121"));
        var body = world.Create("WreckBody", root);
        body.LocalPosition = new Vector3(0, 0.75f, 0);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Forward, 0.12f) * Quaternion.CreateFromAxisAngle(Axis.Up, 0.35f);
        Box(world, body, "Shell", new Vector3(1.8f, 0.7f, 4.1f), Vector3.Zero, paint);
        Box(world, body, "Roof", new Vector3(1.6f, 0.55f, 2.0f), new Vector3(0, 0.6f, -0.3f), paint);
        Box(world, body, "Windows", new Vector3(1.64f, 0.4f, 1.9f), new Vector3(0, 0.6f, -0.3f), Paint(Colour.Hex("1B2A3A")));
        // The front is pushed in and bent upwards.
        var bonnet = Box(world, body, "Bonnet", new Vector3(1.7f, 0.16f, 1.1f), new Vector3(0, 0.45f, 1.6f), Paint(Colour.Hex("0D47A1")));
        bonnet.LocalRotation = Quaternion.CreateFromAxisAngle(Axis.Right, -0.45f);
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
            Box(world, body, "Wheel", new Vector3(0.3f, 0.62f, 0.62f), new Vector3(x, -0.4f, z), dark);
        // Broken glass and spilled oil around it.
        Box(world, root, "Oil", new Vector3(2.2f, 0.02f, 1.6f), new Vector3(0.4f, 0.02f, 2.3f), Paint(Colour.Hex("101010")));
        return root;
    }

    /// <summary>A warning cone with a reflective band.</summary>
    public static SceneObject Cone(GameWorld world, string name, SceneObject parent)
    {
        var root = world.Create(name, parent);
        var cone = world.Create("ConeBody", root);
        cone.LocalPosition = new Vector3(0, 0.35f, 0);
        cone.WithVisual(ConeMesh.Value, Paint(Colour.Hex("FF6D00")));
        Box(world, root, "ConeBand", new Vector3(0.3f, 0.1f, 0.3f), new Vector3(0, 0.4f, 0), new Material { Colour = Colour.White, Emission = Colour.Hex("404040") });
        Box(world, root, "ConeFoot", new Vector3(0.5f, 0.05f, 0.5f), new Vector3(0, 0.025f, 0), Paint(Colour.Hex("212121")));
        return root;
    }

    private static SceneObject Box(GameWorld world, SceneObject parent, string name, Vector3 size, Vector3 at, Material material)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = at;
        o.LocalScale = size;
        return o.WithVisual(Unit.Value, material);
    }

    private static SceneObject Round(GameWorld world, SceneObject parent, string name, Vector3 size, Vector3 at, Material material)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = at;
        o.LocalScale = size;
        return o.WithVisual(Ball.Value, material);
    }

    private static Material Paint(Colour colour) => new() { Colour = colour };
}
