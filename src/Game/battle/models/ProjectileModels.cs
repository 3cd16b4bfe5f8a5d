using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// The models of the arrows, shells, water shots and the smoke a shell leaves. A projectile's
/// model runs along +Z, the way its behaviour turns it (along its flight), and its behaviour waits
/// switched off until a shooter aims it. The fallen soldier a water shot leaves at a building is
/// the soldier templates' "Death0" + race.
/// </summary>
public static class ProjectileModels
{
    public static readonly Color Water = new(0.35f, 0.62f, 0.95f, 1f);
    public static readonly Color WaterLight = new(0.78f, 0.90f, 1f, 1f);
    public static readonly Color Feather = new(0.94f, 0.92f, 0.86f, 1f);

    /// <summary>Adds each template with its folder and logical name.</summary>
    public static void AddTo(Action<string, string, Func<EngineHost, SceneObject>> add)
    {
        add("Projectiles", TrackMono.PoolName, Arrow);
        add("Projectiles", ShellMono.PoolName, Shell);
        add("Projectiles", Arrow_WaterMono.PoolName, WaterShot);
        add("Effects", ShellMono.SmokeName, ShellSmoke);
    }

    // Turns an upright part (a cone's tip up) to point along +Z, or along −Z.
    private static readonly Quaternion AlongZ = Transform.FromEuler(new Vector3(90f, 0f, 0f));
    private static readonly Quaternion BackZ = Transform.FromEuler(new Vector3(-90f, 0f, 0f));

    /// <summary>A thin wooden shaft with a dark iron head in front and pale feathers behind.</summary>
    public static SceneObject Arrow(EngineHost host)
    {
        var root = ModelKit.Root(host, TrackMono.PoolName);
        ModelKit.Part(root, "Shaft", ShapeKind.Box, new Vector3(0.035f, 0.035f, 0.62f), Vector3.Zero, BattlePalette.Wood);
        var head = ModelKit.Part(root, "Head", ShapeKind.Cone, new Vector3(0.09f, 0.14f, 0.09f), new Vector3(0f, 0f, 0.37f), BattlePalette.Dark);
        head.SceneObject.Transform.LocalRotation = AlongZ;
        head.Segments = 4;
        ModelKit.Part(root, "FeatherV", ShapeKind.Box, new Vector3(0.01f, 0.09f, 0.14f), new Vector3(0f, 0f, -0.25f), Feather);
        ModelKit.Part(root, "FeatherH", ShapeKind.Box, new Vector3(0.09f, 0.01f, 0.14f), new Vector3(0f, 0f, -0.25f), Feather);
        return Armed<TrackMono>(root);
    }

    /// <summary>A dark iron ball with a glowing fuse.</summary>
    public static SceneObject Shell(EngineHost host)
    {
        var root = ModelKit.Root(host, ShellMono.PoolName);
        ModelKit.Part(root, "Ball", ShapeKind.Sphere, new Vector3(0.3f), Vector3.Zero, BattlePalette.Dark);
        ModelKit.Part(root, "Band", ShapeKind.Cylinder, new Vector3(0.31f, 0.05f, 0.31f), Vector3.Zero, BattlePalette.StoneDark);
        ModelKit.Part(root, "Fuse", ShapeKind.Sphere, new Vector3(0.07f), new Vector3(0f, 0.02f, -0.16f), BattlePalette.Spark).Unlit = true;
        return Armed<ShellMono>(root);
    }

    /// <summary>A blue droplet: a round front with a tapering tail behind and a light glint.</summary>
    public static SceneObject WaterShot(EngineHost host)
    {
        var root = ModelKit.Root(host, Arrow_WaterMono.PoolName);
        ModelKit.Part(root, "Drop", ShapeKind.Sphere, new Vector3(0.22f), Vector3.Zero, Water).Unlit = true;
        var tail = ModelKit.Part(root, "Tail", ShapeKind.Cone, new Vector3(0.2f, 0.3f, 0.2f), new Vector3(0f, 0f, -0.14f), Water);
        tail.SceneObject.Transform.LocalRotation = BackZ;
        tail.Unlit = true;
        ModelKit.Part(root, "Glint", ShapeKind.Sphere, new Vector3(0.07f), new Vector3(0.04f, 0.05f, 0.05f), WaterLight).Unlit = true;
        return Armed<Arrow_WaterMono>(root);
    }

    /// <summary>A short grey puff and a few sparks on the ground where a shell came down, gone after two seconds.</summary>
    public static SceneObject ShellSmoke(EngineHost host)
    {
        var root = ModelKit.Root(host, ShellMono.SmokeName);
        var puff = ModelKit.Burst(root, "Puff", 14, 1.3f, 0.45f, BattlePalette.Smoke, ParticleLook.Puff);
        puff.Shape = EmitterShape.Sphere;
        puff.ShapeRadius = 0.4f;
        puff.GravityModifier = -0.15f;
        puff.EndSizeFactor = 2f;
        puff.StartLifetimeMin = 0.7f;
        puff.StartLifetimeMax = 1.2f;
        puff.ColorOverLifetime = Gradient.Between(BattlePalette.Smoke, BattlePalette.Smoke.WithAlpha(0f));
        var sparks = ModelKit.Burst(root, "Sparks", 10, 2.6f, 0.07f, BattlePalette.Spark, ParticleLook.Cube);
        sparks.Unlit = true;
        ModelKit.Burst(root, "Clods", 8, 2f, 0.08f, BattlePalette.Soil, ParticleLook.Cube);
        root.AddComponent<ShellSmokeMono>();
        root.SetActive(true);
        return root;
    }

    // The behaviour is added last, on the inactive root, and waits switched off for its shooter.
    private static SceneObject Armed<T>(SceneObject root) where T : Ability, new()
    {
        root.AddComponent<T>().Enabled = false;
        root.SetActive(true);
        return root;
    }
}
