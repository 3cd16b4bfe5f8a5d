using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The construction side's own templates: the arc drawn between two paired gates, the two
/// placement indicators and the construction form.
/// </summary>
public static class ConstructionTemplates
{
    public const string Folder = "Prefabs/Construction/";

    /// <summary>The path the resource index names for the gate arc.</summary>
    public const string TransmitLinePath = Folder + ConstructionMediator.TransmitLine;
    public const string IndicatorOnePath = Folder + ConstructionMediator.HUD_ConstructionOne;
    public const string IndicatorFourPath = Folder + ConstructionMediator.HUD_ConstructionFour;

    /// <summary>The arrows' gold.</summary>
    private static readonly Color ArrowColour = new(1f, 0.84f, 0.3f, 1f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(TransmitLinePath, BuildTransmitLine);
        resources.RegisterTemplate(IndicatorOnePath, h => BuildIndicator(h, ConstructionMediator.HUD_ConstructionOne));
        resources.RegisterTemplate(IndicatorFourPath, h => BuildIndicator(h, ConstructionMediator.HUD_ConstructionFour));
        resources.RegisterTemplate(ConstructionUIForm.TemplatePath, ConstructionFormTemplate.Build);
    }

    /// <summary>A world-space line of soft light blue; its behaviour lays the arc and ripples its alpha.</summary>
    public static SceneObject BuildTransmitLine(EngineHost host)
    {
        var root = new SceneObject(host, ConstructionMediator.TransmitLine);
        root.SetActive(false);
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Unlit = true;
        line.Tint = new Engine.Color(0.55f, 0.8f, 1f, 1f);
        root.AddComponent<TransmitLineMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A placement indicator: a tile grid laid in tile space (the map's +45° turn) under one
    /// renderer that takes the verdict's colour, and four arrows. The grid is laid for the
    /// building when a placement starts (<see cref="IndicatorLayout.Lay"/>), so one template
    /// serves any footprint; "HUD_ConstructionOne" also shows the land a new base would claim.
    /// </summary>
    public static SceneObject BuildIndicator(EngineHost host, string name)
    {
        var root = new SceneObject(host, name) { Layer = GameLayers.Effect };
        root.SetActive(false);
        var grid = new SceneObject(host, "Grid", root) { Layer = GameLayers.Effect };
        grid.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 45f, 0f));
        var renderer = ShapeSetRenderer.Add(grid, IndicatorLayout.SetFor(new IndicatorLayout.Footprint(0, 0, 2, 2, 0)));
        renderer.Unlit = true;
        var arrows = new SceneObject(host, "Arrows", root) { Layer = GameLayers.Effect };
        arrows.Transform.LocalRotation = grid.Transform.LocalRotation;
        for (int i = 0; i < 4; i++)
        {
            var arrow = new SceneObject(host, "Arrow" + i, arrows) { Layer = GameLayers.Effect };
            arrow.AddComponent<ArrowRest>();
            // Local +z is outwards: a shaft and a head pointing along it.
            var shaft = ShapeRenderer.Add(arrow, ShapeKind.Box, new Vector3(0.12f, 0.04f, 0.3f), ArrowColour, new Vector3(0f, 0.08f, -0.08f));
            shaft.Unlit = true;
            var headNode = new SceneObject(host, "Head", arrow) { Layer = GameLayers.Effect };
            headNode.Transform.LocalPosition = new Vector3(0f, 0.08f, 0.14f);
            headNode.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var head = ShapeRenderer.Add(headNode, ShapeKind.Cone, new Vector3(0.3f, 0.22f, 0.06f), ArrowColour);
            head.Segments = 3;
            head.Unlit = true;
            arrow.SetActive(false);
        }
        var animator = arrows.AddComponent<Animator>();
        animator.Controller = PlacementMotion.Arrows;
        var hud = root.AddComponent<HUDConstruction>();
        hud._Renderer = renderer;
        hud.Arrow = animator;
        IndicatorLayout.Lay(hud, new IndicatorLayout.Footprint(0, 0, 2, 2, 0));
        hud.SetIsCanConfirm(false);
        root.SetActive(true);
        return root;
    }
}

/// <summary>How an indicator is laid for a footprint: the tiles, the claimed land, the arrows.</summary>
public static class IndicatorLayout
{
    /// <summary>A footprint relative to its anchor at rotation 0 (offset, size) and the land radius a new base claims (0: none).</summary>
    public readonly record struct Footprint(int offsetX, int offsetZ, int width, int height, int claimRadius);

    private static readonly Dictionary<Footprint, ShapeSet> Sets = new();
    private static readonly Color FootprintTile = new(1f, 1f, 1f, 0.62f);
    private static readonly Color LandTile = new(1f, 1f, 1f, 0.26f);
    private const float TileSize = 0.9f;

    /// <summary>The footprint of a record as it is laid at rotation 0, with the land it would claim.</summary>
    public static Footprint Of(TileRect rect, int rotateValue, int claimRadius)
    {
        // The indicator turns with the model, so it is laid for the footprint before any turn.
        var r = rotateValue == 0 ? rect : new TileRect(rect.y, rect.width - 1 - rect.x, rect.height, rect.width);
        return new Footprint(r.x, r.y, r.width, r.height, claimRadius);
    }

    public static ShapeSet SetFor(Footprint f)
    {
        lock (Sets)
        {
            if (Sets.TryGetValue(f, out var set)) return set;
            var b = new ShapeSet.Builder($"indicator {f.width}x{f.height} r{f.claimRadius}");
            var size = new Vector3(TileSize, 0.02f, TileSize);
            for (int dx = 1 - f.claimRadius; dx <= f.claimRadius - 1; dx++)
                for (int dz = 1 - f.claimRadius; dz <= f.claimRadius - 1; dz++)
                {
                    if (Math.Abs(dx) + Math.Abs(dz) >= f.claimRadius || InFootprint(f, dx, dz)) continue;
                    b.Add(ShapeKind.Box, size, new Vector3(dx, 0.03f, dz), LandTile);
                }
            for (int i = 0; i < f.width; i++)
                for (int j = 0; j < f.height; j++)
                    b.Add(ShapeKind.Box, size, new Vector3(i - f.offsetX, 0.05f, j - f.offsetZ), FootprintTile);
            return Sets[f] = b.Build();
        }
    }

    private static bool InFootprint(Footprint f, int dx, int dz) =>
        dx >= -f.offsetX && dx < f.width - f.offsetX && dz >= -f.offsetZ && dz < f.height - f.offsetZ;

    /// <summary>Lays the grid and the arrows of an indicator for a footprint.</summary>
    public static void Lay(HUDConstruction hud, Footprint f)
    {
        if (hud._Renderer is ShapeSetRenderer grid) grid.Set = SetFor(f);
        if (hud.Arrow is not { } arrows) return;
        // Tile-space bounds of what the arrows stand round: the claimed land's tips, or the footprint's sides.
        float x0, x1, z0, z1, cx, cz;
        if (f.claimRadius > 0)
        {
            cx = cz = 0f;
            x0 = z0 = -(f.claimRadius - 0.5f);
            x1 = z1 = f.claimRadius - 0.5f;
        }
        else
        {
            x0 = -f.offsetX - 0.5f;
            x1 = f.width - f.offsetX - 0.5f;
            z0 = -f.offsetZ - 0.5f;
            z1 = f.height - f.offsetZ - 0.5f;
            cx = (x0 + x1) / 2f;
            cz = (z0 + z1) / 2f;
        }
        const float gap = 0.35f;
        var rests = new[]
        {
            (new Vector3(x1 + gap, 0f, cz), Vector3.UnitX),
            (new Vector3(x0 - gap, 0f, cz), -Vector3.UnitX),
            (new Vector3(cx, 0f, z1 + gap), Vector3.UnitZ),
            (new Vector3(cx, 0f, z0 - gap), -Vector3.UnitZ),
        };
        int i = 0;
        foreach (var child in arrows.SceneObject.Children)
        {
            if (i >= rests.Length || child.GetComponent<ArrowRest>() is not { } rest) continue;
            (rest.at, rest.outwards) = rests[i++];
            child.Transform.LocalPosition = rest.at;
            // Local +z along the outward direction (a yaw of θ carries +z to (sin θ, 0, cos θ)).
            float yaw = MathF.Atan2(rest.outwards.X, rest.outwards.Z) * (180f / MathF.PI);
            child.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        }
    }
}
