using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// Effects: the death effects of soldier groups ("Death" + size + race, from shells; "Kill" + size +
/// race, from arrows and tile damage; "DeathGoblin" the fallback at a siege), each a burst in the
/// owner's colour over fallen figures; the siege smoke (children 0 to 2 of natural radius 4, 5, 6)
/// and the fight sparks. Sinking and returning death effects is the soldiers' behaviour, added
/// through <see cref="BattleModels.EffectSetup"/>.
/// </summary>
public static class EffectModels
{
    public const string DeathGoblin = "DeathGoblin";
    public static readonly float[] SmokeRadius = [4f, 5f, 6f];

    public static SceneObject Death(EngineHost host, string prefix, int size, Race race)
    {
        string name = SoldierModels.Name(prefix, size, race);
        var root = ModelKit.Root(host, name);
        bool shell = prefix == "Death";
        var figures = SoldierModels.Figures(root, size, race);
        // Fallen: the figures lie flat.
        figures.Transform.LocalRotation = Transform.FromEuler(new Vector3(shell ? 80f : 0f, 0f, shell ? 0f : 80f));
        figures.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var puff = ModelKit.Burst(root, "Burst_PlayerColor", shell ? 18 : 10, shell ? 2.6f : 1.6f, 0.07f + 0.02f * size, BattlePalette.Player, ParticleLook.Cube);
        puff.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        if (shell)
        {
            var dust = ModelKit.Burst(root, "Dust", 8, 1.2f, 0.22f, BattlePalette.Smoke, ParticleLook.Quad);
            dust.GravityModifier = -0.1f;
        }
        BattleModels.EffectSetup?.Invoke(root, name);
        root.SetActive(true);
        return root;
    }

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
