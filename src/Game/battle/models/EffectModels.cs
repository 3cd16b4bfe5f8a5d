using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// Effects: the siege smoke (children 0 to 2 of natural radius 4, 5, 6, soft puffs), the fight
/// sparks, the burst of a completed capture, the dust of a new base or building, and the fire a map
/// attack leaves on its tile. The soldiers' death effects are the soldier templates' fallen figures
/// (<see cref="SoldierTemplates"/>).
/// </summary>
public static class EffectModels
{
    public const string Occupy = "OccupyEffect";
    public const string BaseDust = "jianzhu_x 1";
    public const string BuildingDust = "jianzhu_x 4";
    public const string FireMarker = "Boss2FireMap";

    /// <summary>A capture completes: a ring of sparks and a puff of the new owner's colour, gone after two seconds.</summary>
    public static SceneObject OccupyBurst(EngineHost host) => SparkBurst(host, Occupy, 28, 3.2f, 0.14f, BattlePalette.Spark, 1.2f);

    /// <summary>A ball of sparks of one colour and a white puff that rises, gone after two seconds.</summary>
    public static SceneObject SparkBurst(EngineHost host, string name, int sparkCount, float sparkSpeed, float sparkSize, Color sparkColor, float radius)
    {
        var root = ModelKit.Root(host, name);
        var sparks = ModelKit.Burst(root, "Sparks", sparkCount, sparkSpeed, sparkSize, sparkColor, ParticleLook.Cube);
        sparks.Shape = EmitterShape.Sphere;
        sparks.ShapeRadius = radius;
        sparks.Unlit = true;
        var puff = ModelKit.Burst(root, "Puff", 12, 1.2f, 0.5f, BattlePalette.Ring, ParticleLook.Puff);
        puff.GravityModifier = -0.3f;
        puff.EndSizeFactor = 1.6f;
        root.AddComponent<ShellSmokeMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>The dust a new base (<paramref name="large"/>) or a new farm, mine or camp raises, gone after two seconds.</summary>
    public static SceneObject Dust(EngineHost host, string name, bool large)
    {
        var root = ModelKit.Root(host, name);
        var dust = ModelKit.Burst(root, "Dust", large ? 30 : 16, large ? 1.6f : 1.1f, large ? 0.6f : 0.4f, BattlePalette.Smoke, ParticleLook.Puff);
        dust.Shape = EmitterShape.Sphere;
        dust.ShapeRadius = large ? 1.2f : 0.7f;
        dust.GravityModifier = -0.1f;
        dust.EndSizeFactor = 1.8f;
        dust.ColorOverLifetime = Gradient.Between(BattlePalette.Smoke, BattlePalette.Smoke.WithAlpha(0f));
        ModelKit.Burst(root, "Chips", large ? 14 : 8, 2f, 0.08f, BattlePalette.Wood, ParticleLook.Cube);
        root.AddComponent<ShellSmokeMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>Flames and embers over a burning tile; the map system stops it and returns it when the attack ends.</summary>
    public static SceneObject Fire(EngineHost host)
    {
        var root = new SceneObject(host, FireMarker);
        var p = root.AddComponent<ParticleEmitter>();
        p.Looping = true;
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 10f;
        p.ShapeRadius = 0.4f;
        p.RateOverTime = 12f;
        p.StartLifetimeMin = 0.5f;
        p.StartLifetimeMax = 0.9f;
        p.StartSpeedMin = 0.6f;
        p.StartSpeedMax = 1.2f;
        p.StartSizeMin = 0.18f;
        p.StartSizeMax = 0.32f;
        p.EndSizeFactor = 0.2f;
        p.GravityModifier = -0.1f;
        p.StartColor = BattlePalette.Spark;
        p.ColorOverLifetime = Gradient.Between(BattlePalette.Spark, BattlePalette.Smoke.WithAlpha(0f));
        p.Unlit = true;
        return root;
    }
    public static readonly float[] SmokeRadius = [4f, 5f, 6f];

    public static SceneObject Smoke(EngineHost host)
    {
        var root = new SceneObject(host, "Smoke");
        for (int i = 0; i < SmokeRadius.Length; i++)
        {
            var o = new SceneObject(host, "Smoke" + i, root);
            // From about roof height, so the first puffs are not hidden inside the building.
            o.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            var p = o.AddComponent<ParticleEmitter>();
            p.Looping = true;
            // Soft round puffs that leave the roofs, climb, swell and thin out; the siege sets
            // their lifetime and strength.
            p.Look = ParticleLook.Puff;
            p.Shape = EmitterShape.Cone;
            p.ConeAngle = 22f;
            p.ShapeRadius = SmokeRadius[i] * 0.12f;
            p.RateOverTime = 5f + 1.5f * i;
            p.StartLifetimeMin = 1.8f;
            p.StartLifetimeMax = 2.6f;
            p.StartSpeedMin = 1.4f;
            p.StartSpeedMax = 2.0f;
            p.SpeedRetention = 0.45f;
            p.GravityModifier = -0.03f;
            p.StartSizeMin = 0.45f + 0.1f * i;
            p.StartSizeMax = 0.7f + 0.15f * i;
            p.EndSizeFactor = 2.4f;
            p.StartColor = BattlePalette.Smoke;
            p.ColorOverLifetime = SmokeOverLife;
            o.SetActive(false);
        }
        return root;
    }

    // Sooty as it leaves the fire, paler as it rises; it comes in quickly and thins out slowly.
    // The siege gives the smoke a faint start colour (alpha 100/255); a fresh puff is about twice
    // as thick, so single puffs read against grass and stone.
    private static readonly Gradient SmokeOverLife = new(
        (0f, new Color(0.42f, 0.40f, 0.38f, 0f)),
        (0.1f, new Color(0.48f, 0.45f, 0.43f, 2f)),
        (0.55f, new Color(0.78f, 0.77f, 0.76f, 1.4f)),
        (1f, new Color(1f, 1f, 1f, 0f)));

    public static SceneObject Fight(EngineHost host)
    {
        var root = new SceneObject(host, "Fight");
        var p = root.AddComponent<ParticleEmitter>();
        p.Looping = true;
        p.RateOverTime = 14f;
        p.Shape = EmitterShape.Sphere;
        p.ShapeRadius = 0.8f;
        p.StartLifetimeMin = 0.2f;
        p.StartLifetimeMax = 0.45f;
        p.StartSpeedMin = 1.5f;
        p.StartSpeedMax = 3f;
        p.StartSizeMin = 0.05f;
        p.StartSizeMax = 0.09f;
        p.StartColor = BattlePalette.Spark;
        p.Look = ParticleLook.Cube;
        p.Unlit = true;
        return root;
    }
}
