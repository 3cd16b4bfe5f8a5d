using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>Sizes and places the battle scene's water under a map of W × H tiles.</summary>
public static class BattleWater
{
    public const string DefaultWaterTag = "_TagWater";

    /// <summary>Cells along one side of the water mesh: (√(W² + H²) / 2 + 32) / 3, truncated.</summary>
    public static int Cells(int width, int height, out float diagonal)
    {
        diagonal = MathF.Sqrt(width * width + height * height);
        return (int)((diagonal * 0.5f + 32f) / 3f);
    }

    /// <summary>The tagged water takes its size, a scale of (3, 1, 3) and its place, and rebuilds its mesh.</summary>
    public static bool SetWater(EngineHost? host, int width, int height)
    {
        var tag = GlobalSetting.TAG_BATTLE_SCENE_WATER is { Length: > 0 } t ? t : DefaultWaterTag;
        var water = host?.FindWithTag(tag);
        if (water is null) return false;
        int cells = Cells(width, height, out float d);
        float level = StaticDataHelper.HasSetting(SettingKeys.WaterHeight) ? StaticDataHelper.GetFloatGSV(SettingKeys.WaterHeight) : 0f;
        water.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        water.Transform.Position = Vector3.UnitY * level + Vector3.UnitX * (d / 2f);
        if (water.GetComponent<IWaterSurface>() is { } surface)
        {
            if (surface is LowPolyWater sea) sea.Covered = UnderMap(water.Transform, width, height);
            surface.SetSize(cells);
            surface.Regenerate();
        }
        return true;
    }

    /// <summary>
    /// A point of the water's plane under the printed map: its tiles span −½ .. W − ½ (and H) in tile
    /// space, and their rim walls hide what lies below. The sea there is left out, not drawn unseen.
    /// </summary>
    private static Func<Vector2, bool> UnderMap(Transform water, int width, int height) => p =>
    {
        var tile = TileSpace.WorldToTileSpace(water.TransformPoint(new Vector3(p.X, 0f, p.Y)));
        return tile.X >= -0.5f && tile.X <= width - 0.5f && tile.Z >= -0.5f && tile.Z <= height - 0.5f;
    };
}
