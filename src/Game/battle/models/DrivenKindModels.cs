using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The models of the turrets, patrol turrets and carriages. A turret is a wheeled war wagon with
/// a turning gun head; its children are what its behaviour looks for by place: the range disc (the
/// first mesh renderer, a dashed ring of radius 5 at unit scale), the body (with the animator that
/// takes "Move" and "Dead"), the pick box, the head as the fourth child with the loaded shell as
/// its first child, then the explosion and the smoke (its first and second particle systems), and
/// the capture ring. A carriage is an ox cart with its cargo under a canopy; its first particle
/// system is its smoke. Both face +z, the way they drive.
/// </summary>
public static class DrivenKindModels
{
    public const string Turret = "Turret";
    public const string Carriage = "Carriage";

    /// <summary>Adds each template with its folder and logical name.</summary>
    public static void AddTo(Action<string, string, Func<EngineHost, SceneObject>> add)
    {
        add("Buildings", Turret, BuildTurret);
        add("Buildings", Carriage, BuildCarriage);
    }

    public static SceneObject BuildTurret(EngineHost host)
    {
        var root = ModelKit.Root(host, Turret);
        RangeDisc(root);

        var body = ModelKit.Node(root, "Body");
        ModelKit.Part(body, "Hull", ShapeKind.Box, new Vector3(0.95f, 0.34f, 1.3f), new Vector3(0f, 0.4f, 0f), BattlePalette.Wood);
        ModelKit.Part(body, "Plating_PlayerColor", ShapeKind.Box, new Vector3(1.01f, 0.1f, 1.12f), new Vector3(0f, 0.6f, 0f), BattlePalette.Player);
        ModelKit.Part(body, "Prow", ShapeKind.Box, new Vector3(0.8f, 0.22f, 0.16f), new Vector3(0f, 0.36f, 0.71f), BattlePalette.StoneDark);
        ModelKit.Part(body, "Axles", ShapeKind.Box, new Vector3(1.12f, 0.07f, 0.9f), new Vector3(0f, 0.23f, 0f), BattlePalette.WoodDark);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.56f : 0.56f, z = i < 2 ? 0.42f : -0.42f;
            Wheel(body, "Wheel" + i, new Vector3(x, 0.23f, z), 0.46f);
        }
        ModelKit.Banner(body, new Vector3(-0.32f, 0.62f, -0.55f), 0.7f);
        body.AddComponent<Animator>().Controller = TurretMotion;

        AddBox(root, new Vector3(1.3f, 1.3f, 1.5f));

        // The head turns on the hull; the ball at the muzzle is the loaded shell.
        var head = ModelKit.Node(root, "Head", new Vector3(0f, 0.65f, 0f));
        ModelKit.Part(head, "LoadedShell", ShapeKind.Sphere, new Vector3(0.2f), new Vector3(0f, 0.22f, 1.0f), BattlePalette.Dark).Segments = 6;
        ModelKit.Part(head, "Ring", ShapeKind.Cylinder, new Vector3(0.72f, 0.12f, 0.72f), new Vector3(0f, 0.06f, 0f), BattlePalette.StoneDark);
        ModelKit.Part(head, "Dome", ShapeKind.Cylinder, new Vector3(0.62f, 0.32f, 0.62f), new Vector3(0f, 0.26f, 0f), BattlePalette.Stone);
        ModelKit.Part(head, "Cap_PlayerColor", ShapeKind.Cone, new Vector3(0.66f, 0.22f, 0.66f), new Vector3(0f, 0.53f, 0f), BattlePalette.Player);
        Lying(ModelKit.Part(head, "Barrel", ShapeKind.Cylinder, new Vector3(0.2f, 0.72f, 0.2f), new Vector3(0f, 0.22f, 0.54f), BattlePalette.Dark));
        Lying(ModelKit.Part(head, "Muzzle", ShapeKind.Cylinder, new Vector3(0.27f, 0.1f, 0.27f), new Vector3(0f, 0.22f, 0.88f), BattlePalette.Dark));

        Explosion(root);
        Smoke(root, new Vector3(0f, 0.8f, 0f));
        CaptureRingView.Create(root, 1.1f, BattlePalette.Ring);
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    public static SceneObject BuildCarriage(EngineHost host)
    {
        var root = ModelKit.Root(host, Carriage);
        var model = ModelKit.Node(root, "Model");
        CartBed(model);
        ModelKit.Part(model, "Crate0_PlayerColor", ShapeKind.Box, new Vector3(0.32f, 0.28f, 0.32f), new Vector3(-0.17f, 0.63f, -0.48f), BattlePalette.Player);
        ModelKit.Part(model, "Crate1", ShapeKind.Box, new Vector3(0.3f, 0.26f, 0.3f), new Vector3(0.17f, 0.62f, -0.05f), BattlePalette.Thatch);
        ModelKit.Part(model, "Sack", ShapeKind.Sphere, new Vector3(0.3f, 0.24f, 0.34f), new Vector3(0.15f, 0.62f, -0.5f), BattlePalette.Crop).Segments = 6;
        ModelKit.Part(model, "Canopy_PlayerColor", ShapeKind.Box, new Vector3(0.86f, 0.06f, 0.7f), new Vector3(0f, 1.02f, -0.4f), BattlePalette.Player);
        foreach (var (x, z) in new[] { (-0.4f, -0.7f), (0.4f, -0.7f), (-0.4f, -0.1f), (0.4f, -0.1f) })
            ModelKit.Part(model, "Post", ShapeKind.Box, new Vector3(0.05f, 0.5f, 0.05f), new Vector3(x, 0.76f, z), BattlePalette.WoodDark);
        CartRunningGear(model);
        model.AddComponent<Animator>().Controller = CarriageMotion;

        AddBox(root, new Vector3(1.1f, 1.2f, 2.1f), z: 0.1f);
        Smoke(root, new Vector3(0f, 0.9f, -0.25f));
        CaptureRingView.Create(root, 1.2f, BattlePalette.Ring);
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    // ---- parts ----

    /// <summary>The ox cart's bed and sides, shared by the level's wagon and the script's carriages.</summary>
    internal static void CartBed(SceneObject model)
    {
        ModelKit.Part(model, "Bed", ShapeKind.Box, new Vector3(0.8f, 0.14f, 1.1f), new Vector3(0f, 0.42f, -0.25f), BattlePalette.Wood);
        ModelKit.Part(model, "SideL", ShapeKind.Box, new Vector3(0.06f, 0.2f, 1.1f), new Vector3(-0.38f, 0.58f, -0.25f), BattlePalette.WoodDark);
        ModelKit.Part(model, "SideR", ShapeKind.Box, new Vector3(0.06f, 0.2f, 1.1f), new Vector3(0.38f, 0.58f, -0.25f), BattlePalette.WoodDark);
    }

    /// <summary>The ox cart's wheels, shafts and the ox that draws it; it nods as the cart rolls.</summary>
    internal static void CartRunningGear(SceneObject model)
    {
        Wheel(model, "Wheel0", new Vector3(-0.48f, 0.3f, -0.25f), 0.6f);
        Wheel(model, "Wheel1", new Vector3(0.48f, 0.3f, -0.25f), 0.6f);
        ModelKit.Part(model, "ShaftL", ShapeKind.Box, new Vector3(0.05f, 0.05f, 0.8f), new Vector3(-0.22f, 0.42f, 0.62f), BattlePalette.WoodDark);
        ModelKit.Part(model, "ShaftR", ShapeKind.Box, new Vector3(0.05f, 0.05f, 0.8f), new Vector3(0.22f, 0.42f, 0.62f), BattlePalette.WoodDark);
        var ox = ModelKit.Node(model, "Ox", new Vector3(0f, 0f, 0.75f));
        ModelKit.Part(ox, "OxBody", ShapeKind.Box, new Vector3(0.36f, 0.32f, 0.6f), new Vector3(0f, 0.46f, 0f), BattlePalette.Soil);
        ModelKit.Part(ox, "OxHead", ShapeKind.Box, new Vector3(0.24f, 0.22f, 0.24f), new Vector3(0f, 0.56f, 0.38f), BattlePalette.Soil);
        ModelKit.Part(ox, "Horns", ShapeKind.Box, new Vector3(0.4f, 0.05f, 0.05f), new Vector3(0f, 0.7f, 0.36f), BattlePalette.Thatch);
        ModelKit.Part(ox, "Yoke_PlayerColor", ShapeKind.Box, new Vector3(0.46f, 0.06f, 0.08f), new Vector3(0f, 0.64f, 0.18f), BattlePalette.Player);
        foreach (var (x, z) in new[] { (-0.12f, 0.2f), (0.12f, 0.2f), (-0.12f, -0.2f), (0.12f, -0.2f) })
            ModelKit.Part(ox, "Leg", ShapeKind.Box, new Vector3(0.08f, 0.3f, 0.08f), new Vector3(x, 0.15f, z), BattlePalette.WoodDark);
    }

    /// <summary>A wheel turning about local x: a cylinder laid on its side.</summary>
    private static void Wheel(SceneObject parent, string name, Vector3 at, float size)
    {
        var r = ModelKit.Part(parent, name, ShapeKind.Cylinder, new Vector3(size, 0.1f, size), at, BattlePalette.WoodDark);
        r.Transform.LocalRotation = WheelRest;
        r.Segments = 8;
    }

    private static readonly Quaternion WheelRest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>A cylinder laid along z (a barrel).</summary>
    private static void Lying(ShapeRenderer r) => r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static void AddBox(SceneObject root, Vector3 size, float z = 0f)
    {
        var box = new SceneObject(root.Host, Building.MainBasePC, root) { Layer = GameLayers.Building };
        var c = box.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0f, size.Y / 2f, z);
    }

    public const float RangeRadius = 5f;
    private const int RangeDashes = 48;

    private static MeshData? _rangeMesh;

    /// <summary>The range ring: flat dashes on the ground, white so that the owner's colour takes it whole.</summary>
    public static MeshData RangeMesh => _rangeMesh ??= BuildRangeMesh();

    private static MeshData BuildRangeMesh()
    {
        var b = new MeshBuilder("TurretRange");
        float half = MathF.PI * RangeRadius / RangeDashes * 0.55f, w = 0.06f;
        for (int i = 0; i < RangeDashes; i++)
        {
            float a = MathF.Tau * i / RangeDashes;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var t = new Vector3(-n.Z, 0f, n.X);
            var c = n * RangeRadius + new Vector3(0f, 0.03f, 0f);
            var p0 = c - t * half - n * w;
            var p1 = c + t * half - n * w;
            var p2 = c + t * half + n * w;
            var p3 = c - t * half + n * w;
            // Facing up: counter-clockwise seen from above.
            if (Vector3.Cross(p1 - p0, p2 - p0).Y > 0f) b.AddQuad(p0, p1, p2, p3, Color.White);
            else b.AddQuad(p0, p3, p2, p1, Color.White);
        }
        return b.Build()[0];
    }

    private static void RangeDisc(SceneObject root)
    {
        var o = new SceneObject(root.Host, "Range_PlayerColor", root);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = RangeMesh;
        r.Unlit = true;
    }

    /// <summary>The burst when the turret is destroyed: fire and splinters, shown once.</summary>
    private static void Explosion(SceneObject root)
    {
        var o = ModelKit.Node(root, "Explode", new Vector3(0f, 0.6f, 0f));
        var fire = o.AddComponent<ParticleEmitter>();
        fire.Looping = false;
        fire.Duration = 0.6f;
        fire.RateOverTime = 0f;
        fire.Burst = 26;
        fire.Shape = EmitterShape.Sphere;
        fire.ShapeRadius = 0.4f;
        fire.StartLifetimeMin = 0.4f;
        fire.StartLifetimeMax = 0.9f;
        fire.StartSpeedMin = 1.5f;
        fire.StartSpeedMax = 3.5f;
        fire.StartSizeMin = 0.18f;
        fire.StartSizeMax = 0.36f;
        fire.EndSizeFactor = 0.2f;
        fire.GravityModifier = 0.4f;
        fire.StartColor = BattlePalette.Spark;
        fire.ColorOverLifetime = Gradient.Between(BattlePalette.Spark, BattlePalette.Smoke.WithAlpha(0f));
        fire.Look = ParticleLook.Puff;
        fire.Unlit = true;
        o.SetActive(false);
    }

    /// <summary>Dark smoke from the hull while the building fights or burns; the battle states set its lifetime.</summary>
    private static void Smoke(SceneObject root, Vector3 at)
    {
        var o = ModelKit.Node(root, "Smoke", at);
        var p = o.AddComponent<ParticleEmitter>();
        p.Looping = true;
        p.Look = ParticleLook.Puff;
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 18f;
        p.ShapeRadius = 0.2f;
        p.RateOverTime = 6f;
        p.StartLifetime = 2f;
        p.StartSpeedMin = 0.8f;
        p.StartSpeedMax = 1.3f;
        p.SpeedRetention = 0.5f;
        p.GravityModifier = -0.03f;
        p.StartSizeMin = 0.3f;
        p.StartSizeMax = 0.5f;
        p.EndSizeFactor = 2.2f;
        p.StartColor = BattlePalette.Smoke;
        p.ColorOverLifetime = Gradient.Between(BattlePalette.Dark.WithAlpha(0.8f), BattlePalette.Smoke.WithAlpha(0f));
        o.SetActive(false);
    }

    // ---- motion ----

    /// <summary>
    /// The turret's motion: at rest; rolling ("Move": the wheels turn and the hull rocks); wrecked
    /// ("Dead", from any state: the hull sinks and leans, the head's gun droops).
    /// </summary>
    public static readonly AnimatorController TurretMotion = MakeTurretMotion();

    private static AnimatorController MakeTurretMotion()
    {
        var c = new AnimatorController("Turret").AddBool("Move").AddBool("Dead");
        var idle = c.AddState("Idle");
        var move = c.AddState("Move", length: 0.8f).Updated((a, t) => Roll(a.SceneObject, t, rock: 0.02f));
        var dead = c.AddState("Dead", length: 1.2f, loop: false).Updated((a, t) => Wreck(a.SceneObject, t));
        idle.To("Move").If("Move");
        move.To("Idle").IfNot("Move");
        c.AddAnyStateTransition("Dead").If("Dead");
        _ = dead;
        return c;
    }

    /// <summary>The carriage's motion: it rolls while its animator runs (the level script halts it by its speed).</summary>
    public static readonly AnimatorController CarriageMotion = MakeCarriageMotion();

    private static AnimatorController MakeCarriageMotion()
    {
        var c = new AnimatorController("Carriage");
        c.AddState("Roll", length: 1f).Updated((a, t) =>
        {
            Roll(a.SceneObject, t, rock: 0f);
            if (a.SceneObject.FindChild("Ox") is { } ox)
                ox.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.06f * MathF.Sin(t * MathF.Tau * 2f));
        });
        return c;
    }

    private static void Roll(SceneObject body, float t, float rock)
    {
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, t * MathF.Tau);
        foreach (var part in body.Children)
            if (part.Name.StartsWith("Wheel", StringComparison.Ordinal)) part.Transform.LocalRotation = Quaternion.Concatenate(WheelRest, spin);
        if (rock > 0f) body.Transform.LocalPosition = new Vector3(0f, rock * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0f);
    }

    private static void Wreck(SceneObject body, float t)
    {
        float k = MathF.Min(t, 1f);
        body.Transform.LocalPosition = new Vector3(0f, -0.14f * k, 0f);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.22f * k);
        if (body.Parent?.FindChild("Head") is { } head)
        {
            float yaw = head.Transform.LocalEulerAngles.Y;
            head.Transform.LocalPosition = new Vector3(0.06f * k, 0.65f - 0.18f * k, 0f);
            head.Transform.LocalRotation = Engine.Core.Transform.FromEuler(new Vector3(24f * k, yaw, 0f));
        }
    }
}
