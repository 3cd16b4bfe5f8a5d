using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// The figures of the ten races, one recipe a race: the soldier templates ("Walk" + size digit +
/// race) show them at their spots as one shape set a race and size, so every race reads at a glance;
/// the fallen ("Kill", "Death", "DeathGoblin") lie down as grey slabs.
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

    /// <summary>The recipes are drawn a quarter unit tall; groups stand figures about 0.6 tall.</summary>
    public const float FigureScale = 2.4f;

    /// <summary>Round parts of a figure: six around is plenty at a soldier's size.</summary>
    public const int FigureSegments = 6;

    /// <summary>Figure spots on the ground, one unit across at scale 1; a group of n stands the first n.</summary>
    public static readonly IReadOnlyList<Vector3> Spots =
    [
        new(0f, 0f, 0f), new(-0.28f, 0f, -0.2f), new(0.28f, 0f, -0.2f), new(-0.2f, 0f, 0.28f), new(0.2f, 0f, 0.28f),
    ];

    public static int Figures(SoldierSize s) => s switch { SoldierSize.Large => 5, SoldierSize.Middle => 3, _ => 1 };

    // Sets never change once built, so every group of a race and size shares one (and one bake).
    private static readonly ConcurrentDictionary<(Race, SoldierSize), ShapeSet> GroupSets = new();
    private static readonly ConcurrentDictionary<(SoldierSize, float), ShapeSet> FallenSets = new();

    /// <summary>
    /// The figures of a group of a race and size at their spots, as one shape set: each figure about
    /// six tenths of a unit tall, the body in the owner's colour (its part's name carries the
    /// player-colour mark), head and gear in the race's colours.
    /// </summary>
    public static ShapeSet GroupSet(Race race, SoldierSize size) => GroupSets.GetOrAdd((race, size), static key =>
    {
        var (race, size) = key;
        var b = new ShapeSet.Builder(Name("Walk", (int)size, race));
        for (int i = 0; i < Figures(size); i++)
            AddFigure(b, race, Matrix4x4.CreateScale(FigureScale) * Matrix4x4.CreateTranslation(Spots[i]));
        return b.Build();
    });

    /// <summary>One race figure carried into the set by <paramref name="frame"/>.</summary>
    public static void AddFigure(ShapeSet.Builder b, Race race, Matrix4x4 frame)
    {
        var (parts, accent) = Figure(race);
        foreach (var p in parts)
        {
            var color = p.role switch { Role.Player => BattlePalette.Player, Role.Skin => BattlePalette.Skin, Role.Dark => BattlePalette.Dark, _ => accent };
            string name = p.role == Role.Player ? p.name + "_" + Common.DefaultPlayerColorMark : p.name;
            b.Add(p.shape, p.size, p.at, color, FigureSegments, frame: frame, partName: name);
        }
    }

    /// <summary>
    /// A range marker: a dashed circle of flat opaque dashes on the ground, <paramref name="radius"/>
    /// out, so that hundreds of groups' ranges read as outlines instead of stacking see-through discs
    /// that wash the map out (and cost the software renderer their whole area each).
    /// </summary>
    public static ShapeSet RangeRing(string name, float radius, int dashes, float width, Color color) =>
        RangeRings.GetOrAdd(name, _ =>
        {
            var b = new ShapeSet.Builder(name);
            float arc = 2f * MathF.PI * radius / dashes;
            for (int i = 0; i < dashes; i++)
            {
                float a = 2f * MathF.PI * i / dashes;
                // Long side along the circle: a yaw of 90° − a turns local x onto its tangent.
                // Flat dashes: seen from above a box's sides are never visible, and a crowd's
                // rings are thousands of them.
                var m = Matrix4x4.CreateScale(new Vector3(arc * 0.55f, 1f, width))
                    * Matrix4x4.CreateRotationY(MathF.PI / 2f - a)
                    * Matrix4x4.CreateTranslation(new Vector3(radius * MathF.Cos(a), RingHeight, radius * MathF.Sin(a)));
                b.Add(ShapeKind.Plane, m, color, partName: "Dash");
            }
            return b.Build();
        });

    private const float RingHeight = 0.02f;
    private static readonly ConcurrentDictionary<string, ShapeSet> RangeRings = new(StringComparer.Ordinal);

    /// <summary>The fallen figures of a group: flat grey slabs at the spots, darker for a lower <paramref name="darkness"/>.</summary>
    public static ShapeSet FallenSet(SoldierSize size, float darkness) => FallenSets.GetOrAdd((size, darkness), static key =>
    {
        var (size, darkness) = key;
        byte v = (byte)(255 * Math.Clamp(darkness, 0f, 1f));
        var b = new ShapeSet.Builder($"Fallen{(int)size}x{v}");
        for (int i = 0; i < Figures(size); i++)
            b.Add(ShapeKind.Box, new Vector3(0.45f, 0.1f, 0.2f), Spots[i] + new Vector3(0f, 0.05f, 0f), Color.FromBytes(v, v, v), partName: "Fallen");
        return b.Build();
    });
}
