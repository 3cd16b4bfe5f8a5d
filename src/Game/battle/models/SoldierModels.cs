using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// The figures of the ten races, one recipe a race built by one builder: the soldier templates
/// ("Walk", "Kill", "Death" + size digit + race) stand these at their spots, so every race reads at a
/// glance; the fallen fallback "DeathGoblin" lays them down.
/// </summary>
public static class SoldierModels
{
    public enum Role { Player, Skin, Dark, Accent }

    public readonly record struct FigurePart(string name, ShapeKind shape, Vector3 size, Vector3 at, Role role);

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

    /// <summary>
    /// One figure of a race at a spot of its group, about six tenths of a unit tall: the body in the
    /// owner's colour (its part's name carries the player-colour mark), head and gear in the race's colours.
    /// </summary>
    public static SceneObject RaceFigure(SceneObject parent, Race race, Vector3 at, float scale = FigureScale)
    {
        var (parts, accent) = Figure(race);
        var f = ModelKit.Node(parent, "Figure", at, scale: scale);
        foreach (var p in parts)
        {
            var color = p.role switch { Role.Player => BattlePalette.Player, Role.Skin => BattlePalette.Skin, Role.Dark => BattlePalette.Dark, _ => accent };
            string name = p.role == Role.Player ? p.name + "_PlayerColor" : p.name;
            ModelKit.Part(f, name, p.shape, p.size, p.at, color).Segments = 6;
        }
        return f;
    }

    /// <summary>The recipes are drawn a quarter unit tall; groups stand figures about 0.6 tall.</summary>
    public const float FigureScale = 2.4f;
}
