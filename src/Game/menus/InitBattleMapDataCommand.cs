using System.Globalization;
using Engine.Diagnostics;
using Engine.Notifications;
using Engine.Settings;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// "Cmd_InitBattleMapData": fills the battle proxy's campaign progress (course flags, first-run
/// flag, the 30 map star codes, the 3 talents), from the server's records when the body is the
/// pair [<see cref="S2CBattleMapData"/>, <see cref="S2CTalentData"/>], else from the stored
/// settings, which it initialises on the first run. A stored map value outside a byte is logged
/// and clamped to 0 to 255, never wrapped.
/// </summary>
public sealed class InitBattleMapDataCommand : Command
{
    public const int MapCount = 30;
    public const int TalentCount = 3;
    /// <summary>All three stars of a map.</summary>
    public const int AllStars = 111;

    public static string MapKey(int i) => string.Format(CultureInfo.InvariantCulture, "map{0:D2}", i);
    public static string TalentKey(int i) => string.Format(CultureInfo.InvariantCulture, "talent{0}", i);

    public override void Execute(INotification notification)
    {
        var array = notification.Body as object?[];
        if (notification.Body is not null && array is null)
        {
            Log.Error($"Cmd_InitBattleMapData: the body is a {notification.Body.GetType().Name}, not [map data, talent data]; ignored");
            return;
        }
        if (Facade?.RetrieveProxy(BattleProxy.NAME) is not BattleProxy proxy)
        {
            Log.Error($"Cmd_InitBattleMapData: no \"{BattleProxy.NAME}\" registered; the campaign progress is not loaded");
            return;
        }
        // The server's records are checked before anything changes, so a bad body changes nothing.
        S2CBattleMapData? maps = null;
        S2CTalentData? talents = null;
        if (array is not null && !TryServerRecords(array, out maps, out talents)) return;

        var settings = GameRuntime.Settings;
        if (!settings.HasKey("first"))
        {
            settings.SetInt("course00", 0);
            settings.SetInt("course01", 0);
            settings.SetInt("first", 0);
        }
        proxy.courseData = new List<int> { settings.GetInt("course00", 0), settings.GetInt("course01", 0) };
        proxy.first = settings.GetInt("first", 0) == 0;

        if (maps is not null && talents is not null)
        {
            proxy.mapData = maps.DataList;
            proxy.talentData = talents.TalentDataList;
            return;
        }

        if (!settings.HasKey(MapKey(0)))
        {
            for (int i = 0; i < MapCount; i++) settings.SetInt(MapKey(i), 0);
            for (int i = 0; i < TalentCount; i++) settings.SetInt(TalentKey(i), 0);
        }
        if (AIBehaviorMgr.Instance is { openAllMap: true })
            for (int i = 0; i < MapCount; i++) settings.SetInt(MapKey(i), AllStars);

        var mapData = new List<byte>(MapCount);
        for (int i = 0; i < MapCount; i++) mapData.Add(StarCode(settings, i));
        proxy.mapData = mapData;
        var talentData = new List<int>(TalentCount);
        for (int i = 0; i < TalentCount; i++) talentData.Add(settings.GetInt(TalentKey(i), 0));
        proxy.talentData = talentData;
    }

    private static byte StarCode(SettingsStore settings, int i)
    {
        int v = settings.GetInt(MapKey(i), 0);
        if (v is >= 0 and <= 255) return (byte)v;
        int clamped = Math.Clamp(v, 0, 255);
        Log.Error($"stored settings: \"{MapKey(i)}\" holds {v}, not a star code of 0 to 255; read as {clamped}");
        return (byte)clamped;
    }

    private static bool TryServerRecords(object?[] array, out S2CBattleMapData? maps, out S2CTalentData? talents)
    {
        maps = null;
        talents = null;
        if (array.Length != 2 || array[0] is not S2CBattleMapData m || array[1] is not S2CTalentData t)
        {
            string kinds = string.Join(", ", array.Select(o => o?.GetType().Name ?? "null"));
            Log.Error($"Cmd_InitBattleMapData: expected [S2CBattleMapData, S2CTalentData], got [{kinds}]; ignored");
            return false;
        }
        if (m.DataList is null || t.TalentDataList is null)
        {
            Log.Error("Cmd_InitBattleMapData: the server's progress records lack their lists; ignored");
            return false;
        }
        maps = m;
        talents = t;
        return true;
    }
}
