using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// Soldier groups, one family from one builder: "Walk" + size digit (0 small, 1 middle, 2 large) +
/// race name. A group is a cluster of little figures of its race, more and bigger with the size
/// class, bodies in the owner's colour. Middle and large water groups carry their shot's feature
/// (child 0) and range marker (child 1, natural radius 5); middle and large human groups their
/// shield's range marker (child 0, natural radius 1). The marching behaviour and path agent are
/// added through <see cref="BattleModels.SoldierGroupSetup"/> by the troops.
/// </summary>
public static class SoldierModels
{
    public const string SlowDownName = "SlowDown";

    public enum Role { Player, Skin, Dark, Accent }

    public readonly record struct FigurePart(string name, ShapeKind shape, Vector3 size, Vector3 at, Role role);

    public static readonly int[] FiguresBySize = [3, 5, 8];
    private static readonly float[] ScaleBySize = [1f, 1.12f, 1.25f];
    private static readonly float[] SpreadBySize = [0.22f, 0.32f, 0.42f];

    private static FigurePart P(string n, ShapeKind s, float sx, float sy, float sz, float x, float y, float z, Role r) =>
        new(n, s, new Vector3(sx, sy, sz), new Vector3(x, y, z), r);

    /// <summary>Each race's figure and its accent colour.</summary>
    public static (FigurePart[] parts, Color accent) Figure(Race race) => race switch
    {
        Race.Human => ([P("Body", ShapeKind.Box, 0.1f, 0.16f, 0.07f, 0, 0.08f, 0, Role.Player), P("Head", ShapeKind.Sphere, 0.08f, 0.08f, 0.08f, 0, 0.2f, 0, Role.Skin),
            P("Spear", ShapeKind.Box, 0.015f, 0.3f, 0.015f, 0.07f, 0.15f, 0, Role.Dark)], BattlePalette.Skin),
        Race.Slime => ([P("Body", ShapeKind.Sphere, 0.16f, 0.11f, 0.16f, 0, 0.055f, 0, Role.Player), P("Eye", ShapeKind.Sphere, 0.04f, 0.04f, 0.04f, 0, 0.08f, 0.06f, Role.Dark)], BattlePalette.Dark),
        Race.Dragon => ([P("Body", ShapeKind.Box, 0.1f, 0.1f, 0.2f, 0, 0.1f, 0, Role.Player), P("Head", ShapeKind.Cone, 0.08f, 0.12f, 0.08f, 0, 0.2f, 0.08f, Role.Accent),
            P("Wings", ShapeKind.Box, 0.34f, 0.02f, 0.1f, 0, 0.16f, 0, Role.Accent)], new Color(0.85f, 0.35f, 0.2f, 1f)),
        Race.Goblin => ([P("Body", ShapeKind.Box, 0.09f, 0.11f, 0.07f, 0, 0.055f, 0, Role.Player), P("Head", ShapeKind.Sphere, 0.08f, 0.07f, 0.08f, 0, 0.15f, 0, Role.Accent),
            P("Hat", ShapeKind.Cone, 0.07f, 0.08f, 0.07f, 0, 0.21f, 0, Role.Dark)], new Color(0.45f, 0.7f, 0.3f, 1f)),
        Race.Fatty => ([P("Body", ShapeKind.Sphere, 0.18f, 0.18f, 0.18f, 0, 0.09f, 0, Role.Player), P("Head", ShapeKind.Sphere, 0.09f, 0.09f, 0.09f, 0, 0.22f, 0, Role.Skin)], BattlePalette.Skin),
        Race.Chimpanzee => ([P("Body", ShapeKind.Sphere, 0.13f, 0.15f, 0.12f, 0, 0.08f, 0, Role.Player), P("Head", ShapeKind.Sphere, 0.09f, 0.09f, 0.09f, 0, 0.2f, 0.02f, Role.Accent),
            P("Arms", ShapeKind.Box, 0.22f, 0.03f, 0.03f, 0, 0.1f, 0, Role.Accent)], new Color(0.42f, 0.3f, 0.2f, 1f)),
        Race.Giant => ([P("Body", ShapeKind.Box, 0.14f, 0.26f, 0.1f, 0, 0.13f, 0, Role.Player), P("Head", ShapeKind.Box, 0.09f, 0.09f, 0.09f, 0, 0.31f, 0, Role.Accent),
            P("Club", ShapeKind.Cylinder, 0.04f, 0.22f, 0.04f, 0.1f, 0.16f, 0, Role.Dark)], new Color(0.6f, 0.62f, 0.7f, 1f)),
        Race.Water => ([P("Body", ShapeKind.Cylinder, 0.1f, 0.16f, 0.1f, 0, 0.08f, 0, Role.Player), P("Head", ShapeKind.Sphere, 0.09f, 0.09f, 0.09f, 0, 0.2f, 0, Role.Accent),
            P("Fin", ShapeKind.Cone, 0.04f, 0.08f, 0.04f, 0, 0.27f, 0, Role.Accent)], new Color(0.35f, 0.75f, 0.8f, 1f)),
        Race.Ox => ([P("Body", ShapeKind.Box, 0.12f, 0.17f, 0.09f, 0, 0.085f, 0, Role.Player), P("Head", ShapeKind.Box, 0.09f, 0.08f, 0.09f, 0, 0.21f, 0, Role.Accent),
            P("Horns", ShapeKind.Box, 0.18f, 0.025f, 0.025f, 0, 0.26f, 0, Role.Skin)], new Color(0.5f, 0.34f, 0.24f, 1f)),
        Race.Wing => ([P("Body", ShapeKind.Box, 0.08f, 0.14f, 0.06f, 0, 0.12f, 0, Role.Player), P("Head", ShapeKind.Sphere, 0.07f, 0.07f, 0.07f, 0, 0.23f, 0, Role.Skin),
            P("Wings", ShapeKind.Box, 0.3f, 0.1f, 0.015f, 0, 0.16f, -0.04f, Role.Accent)], new Color(0.95f, 0.95f, 0.9f, 1f)),
        _ => ([P("Body", ShapeKind.Box, 0.1f, 0.16f, 0.07f, 0, 0.08f, 0, Role.Player)], BattlePalette.Skin),
    };

    public static string Name(string prefix, int size, Race race) => prefix + size + race;

    /// <summary>The figures of a group, without markers: shared by the groups and their death effects.</summary>
    public static SceneObject Figures(SceneObject parent, int size, Race race)
    {
        var (parts, accent) = Figure(race);
        var node = ModelKit.Node(parent, "Figures");
        int n = FiguresBySize[size];
        float spread = SpreadBySize[size], scale = ScaleBySize[size];
        for (int i = 0; i < n; i++)
        {
            // A sunflower spiral keeps the figures apart without random numbers.
            float a = i * 2.39996f, r = n == 1 ? 0f : spread * MathF.Sqrt((i + 0.5f) / n);
            var f = ModelKit.Node(node, "Figure" + i, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), scale: scale);
            foreach (var p in parts)
            {
                var color = p.role switch { Role.Player => BattlePalette.Player, Role.Skin => BattlePalette.Skin, Role.Dark => BattlePalette.Dark, _ => accent };
                string name = p.role == Role.Player ? p.name + "_PlayerColor" : p.name;
                ModelKit.Part(f, name, p.shape, p.size, p.at, color).Segments = 6;
            }
        }
        return node;
    }

    public static SceneObject Group(EngineHost host, int size, Race race)
    {
        var root = ModelKit.Root(host, Name("Walk", size, race));
        if (size > 0 && race == Race.Water)
        {
            var feature = ModelKit.Node(root, "WaterFeature");
            ModelKit.Part(feature, "Orb", ShapeKind.Sphere, new Vector3(0.12f), new Vector3(0f, 0.45f, 0f), new Color(0.4f, 0.85f, 1f, 1f));
            feature.SetActive(false);
            var range = ModelKit.Node(root, "AttackRange");
            var disc = ModelKit.Part(range, "Disc", ShapeKind.Cylinder, new Vector3(10f, 0.01f, 10f), new Vector3(0f, 0.02f, 0f), BattlePalette.Marker);
            disc.Unlit = true;
            disc.Segments = 24;
        }
        else if (size > 0 && race == Race.Human)
        {
            var range = ModelKit.Node(root, "ShieldRange");
            var disc = ModelKit.Part(range, "Disc", ShapeKind.Cylinder, new Vector3(2f, 0.01f, 2f), new Vector3(0f, 0.02f, 0f), new Color(1f, 0.9f, 0.5f, 0.35f));
            disc.Unlit = true;
            disc.Segments = 24;
        }
        Figures(root, size, race);
        BattleModels.SoldierGroupSetup?.Invoke(root, race, size);
        root.SetActive(true);
        return root;
    }

    /// <summary>The slow-down marker; its first child is the marker itself.</summary>
    public static SceneObject SlowDown(EngineHost host)
    {
        var root = new SceneObject(host, SlowDownName);
        var marker = ModelKit.Node(root, "Marker");
        var ring = ModelKit.Part(marker, "Ring", ShapeKind.Cylinder, new Vector3(0.7f, 0.01f, 0.7f), new Vector3(0f, 0.015f, 0f), new Color(0.3f, 0.55f, 1f, 0.5f));
        ring.Unlit = true;
        ModelKit.Part(marker, "Drop", ShapeKind.Cone, new Vector3(0.1f, 0.14f, 0.1f), new Vector3(0f, 0.55f, 0f), new Color(0.3f, 0.55f, 1f, 1f));
        return root;
    }
}
