using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

// Timed damage areas on tiles, each with a fire marker under the effect parent. The key of tile
// (x, z) is z + x × width.
public sealed partial class BattleMapSystem
{
    [ResourceName]
    public const string FireMarkerPool = "Boss2FireMap";

    public int MapAttackKey(int x, int z) => z + x * width;

    /// <summary>The damage per hit of the live map attack on the tile; 0 when there is none.</summary>
    public int GetNewMapAttackDamage(int x, int z) =>
        MapAttackDic.TryGetValue(MapAttackKey(x, z), out var a) ? a._intervalDamage : 0;

    /// <summary>The time between hits of the live map attack on the tile; 0 when there is none.</summary>
    public float GetNewMapAttackInterval(int x, int z) =>
        MapAttackDic.TryGetValue(MapAttackKey(x, z), out var a) ? a._interval : 0f;

    public void SetMapAttackDic(TilePosition tile, int intervalDamage, float time, float interval, int initDamage, int endDamage) =>
        SetMapAttackDic(tile.x, tile.z, intervalDamage, time, interval, initDamage, endDamage);

    /// <summary>
    /// Starts a map attack on the tile, or refreshes the live one (an attack younger than a second
    /// keeps its values), and puts a fire marker on the tile when it has none.
    /// </summary>
    public void SetMapAttackDic(int x, int z, int intervalDamage, float time, float interval, int initDamage, int endDamage)
    {
        int key = MapAttackKey(x, z);
        if (MapAttackDic.TryGetValue(key, out var live))
        {
            live.Refresh(intervalDamage, time, interval, initDamage, endDamage);
        }
        else
        {
            MapAttackList.Add(key);
            MapAttackDic[key] = new MapAttack(intervalDamage, time, interval, initDamage, endDamage);
        }
        if (MapAttackObjdectDic.ContainsKey(key)) return;
        var marker = PoolManager.Instance.GetObject(FireMarkerPool, LoadAssetType.Normal, BattleManager.effectParent?.SceneObject);
        if (marker is null) return;
        marker.Transform.LocalPosition = new Vector3(x, 0f, z);
        MapAttackObjdectDic[key] = marker.Transform;
    }

    /// <summary>
    /// Ages every live attack by the frame's time, newest first. One that reached its lifetime
    /// goes: its fire stops emitting, and the marker returns to its pool once the longest-lived
    /// particle could have faded (plus a second).
    /// </summary>
    public void UpdateMapAttacks(float elapsed)
    {
        float now = GameRuntime.Host?.Clock.Time ?? 0f;
        for (int i = MapAttackList.Count - 1; i >= 0; i--)
        {
            int key = MapAttackList[i];
            if (!MapAttackDic.TryGetValue(key, out var attack))
            {
                MapAttackList.RemoveAt(i);
                continue;
            }
            if (attack._useTime < attack._time)
            {
                attack.Update(elapsed, null, now);
                continue;
            }
            MapAttackDic.Remove(key);
            if (MapAttackObjdectDic.Remove(key, out var marker)) RetireMarker(marker.SceneObject);
            MapAttackList.RemoveAt(i);
        }
    }

    private static void RetireMarker(SceneObject marker)
    {
        var fire = marker.GetComponentInChildren<ParticleEmitter>(true);
        fire?.Stop();
        float linger = (fire?.StartLifetime ?? 0f) + 1f;
        if (GameRuntime.Host is { } host) host.Timers.After(linger, () => PoolManager.Instance.HideObjet(marker), name: "map attack marker");
        else PoolManager.Instance.HideObjet(marker);
    }
}
