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
            surface.SetSize(cells);
            surface.Regenerate();
        }
        return true;
    }
}
