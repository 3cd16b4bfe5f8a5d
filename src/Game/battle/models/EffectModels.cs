using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// Effects: the siege smoke (children 0 to 2 of natural radius 4, 5, 6) and the fight sparks. The
/// soldiers' death effects are the soldier templates' fallen figures (<see cref="SoldierTemplates"/>).
/// </summary>
public static class EffectModels
{
    public static readonly float[] SmokeRadius = [4f, 5f, 6f];

    public static SceneObject Smoke(EngineHost host)
    {
        var root = new SceneObject(host, "Smoke");
        for (int i = 0; i < SmokeRadius.Length; i++)
        {
            var o = new SceneObject(host, "Smoke" + i, root);
            var p = o.AddComponent<ParticleEmitter>();
            p.Looping = true;
            p.Shape = EmitterShape.Cone;
            p.ConeAngle = 15f;
            p.ShapeRadius = SmokeRadius[i] * 0.25f;
            p.RateOverTime = 6f + 3f * i;
            p.StartLifetimeMin = 1.6f;
            p.StartLifetimeMax = 2.6f;
            p.StartSpeedMin = 0.3f;
            p.StartSpeedMax = 0.7f;
            p.StartSizeMin = 0.4f + 0.1f * i;
            p.StartSizeMax = 0.7f + 0.15f * i;
            p.EndSizeFactor = 1.8f;
            p.GravityModifier = -0.05f;
            p.StartColor = BattlePalette.Smoke;
            p.ColorOverLifetime = Gradient.Between(BattlePalette.Smoke, BattlePalette.Smoke.WithAlpha(0f));
            o.SetActive(false);
        }
        return root;
    }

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
