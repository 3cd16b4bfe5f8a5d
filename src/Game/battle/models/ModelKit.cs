using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>Small helpers the model builders share: a part is a child object with one low-poly shape.</summary>
public static class ModelKit
{
    public const int LowSegments = 8;

    /// <summary>A child named <paramref name="name"/> holding one shape; names containing "PlayerColor" take the owner's colour whole.</summary>
    public static ShapeRenderer Part(SceneObject parent, string name, ShapeKind shape, Vector3 size, Vector3 at, Color color, float yaw = 0f)
    {
        var o = new SceneObject(parent.Host, name, parent);
        o.Transform.LocalPosition = at;
        if (yaw != 0f) o.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var r = ShapeRenderer.Add(o, shape, size, color);
        r.Segments = LowSegments;
        return r;
    }

    /// <summary>A root built inactive, so behaviours added last wake with the whole tree in place.</summary>
    public static SceneObject Root(EngineHost host, string name)
    {
        var root = new SceneObject(host, name);
        root.SetActive(false);
        return root;
    }

    public static SceneObject Node(SceneObject parent, string name, Vector3 at = default, float yaw = 0f, float scale = 1f)
    {
        var o = new SceneObject(parent.Host, name, parent);
        o.Transform.LocalPosition = at;
        if (yaw != 0f) o.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        if (scale != 1f) o.Transform.LocalScale = new Vector3(scale);
        return o;
    }

    /// <summary>A pole with a player-coloured flag.</summary>
    public static void Banner(SceneObject parent, Vector3 at, float height)
    {
        var b = Node(parent, "Banner", at);
        Part(b, "Pole", ShapeKind.Cylinder, new Vector3(0.05f, height, 0.05f), new Vector3(0f, height / 2f, 0f), BattlePalette.WoodDark);
        Part(b, "Flag_PlayerColor", ShapeKind.Box, new Vector3(0.32f, 0.2f, 0.03f), new Vector3(0.17f, height - 0.12f, 0f), BattlePalette.Player);
    }

    /// <summary>One burst of small pieces, played when the effect is shown.</summary>
    public static ParticleEmitter Burst(SceneObject parent, string name, int count, float speed, float size, Color color, ParticleLook look)
    {
        var o = new SceneObject(parent.Host, name, parent);
        var p = o.AddComponent<ParticleEmitter>();
        p.Looping = false;
        p.Duration = 0.5f;
        p.RateOverTime = 0f;
        p.Burst = count;
        p.StartLifetimeMin = 0.5f;
        p.StartLifetimeMax = 0.9f;
        p.StartSpeedMin = speed * 0.6f;
        p.StartSpeedMax = speed;
        p.StartSizeMin = size * 0.7f;
        p.StartSizeMax = size;
        p.StartColor = color;
        p.GravityModifier = 0.8f;
        p.ConeAngle = 40f;
        p.Look = look;
        p.EndSizeFactor = 0.3f;
        return p;
    }
}
