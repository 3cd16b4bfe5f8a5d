using System.Numerics;
using Engine.Maths;
using Game.Shell;

namespace Game.Battle;

// Start areas of the players on a generated map.
public sealed partial class BattleManager
{
    private const int DefaultNearEdge = 5, DefaultFarEdge = 10;

    /// <summary>
    /// <paramref name="count"/> start areas evenly round the map's middle, the first at the
    /// setting's starting angle: each lies between the setting's nearest and farthest distance
    /// from the map's edge (measured along the axes; the diagonals lie further in), as
    /// (x from, x to, z from, z to) in fractions of the map.
    /// </summary>
    public static List<Vector4> StartAreas(int count, int mapWidth, int mapHeight)
    {
        var range = GlobalSetting.PLAYER_POSITION_TO_MAP_BOUNDARY_DISTANCE_RANGE;
        int near = range.Count > 0 ? range[0] : DefaultNearEdge;
        int far = range.Count > 1 ? range[1] : Math.Max(near, DefaultFarEdge);
        if (far < near) (near, far) = (far, near);
        float side = Math.Max(1, Math.Min(mapWidth, mapHeight));
        // A scale of 1 is the map's edge, 0 its middle.
        float maxScale = Math.Clamp(1f - 2f * near / side, 0f, 1f);
        float minScale = Math.Clamp(1f - 2f * far / side, 0f, maxScale);
        return CommonAlgorithm.GetPositionsOnSquare(count, GlobalSetting.PLAYER_POSITION_STARING_ANGLE, minScale, maxScale);
    }

    /// <summary>The start areas in a random order, so no seat always gets the same corner.</summary>
    public static List<Vector4> ShuffledStartAreas(int count, int mapWidth, int mapHeight, RandomSource random)
    {
        var areas = StartAreas(count, mapWidth, mapHeight);
        for (int i = areas.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (areas[i], areas[j]) = (areas[j], areas[i]);
        }
        return areas;
    }
}
