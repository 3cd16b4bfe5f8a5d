using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.Battle.Random;

/// <summary>
/// The whole game booted headless to its title, then random battles started as the random
/// set-up starts them: a record made by the map maker with the game's own map proxy, its
/// computer players added as the set-up adds them, sent as "Cmd_StartBattle".
/// </summary>
public abstract class RandomBattleRig : EndToEndCampaignRig
{
    protected static MapVOProxy GameMapProxy => (MapVOProxy)GameFacade.Instance.RetrieveProxy(MapVOProxy.NAME)!;

    /// <summary>The presets as the settings give them: side, players (the user included).</summary>
    protected static (int side, int limit) Preset(int index) => index switch
    {
        0 => (GlobalSetting.MAP_SMALL_LENGTH, GlobalSetting.MAP_SMALL_MAX_PLAYER_COUNT),
        1 => (GlobalSetting.MAP_NORMAL_LENGTH, GlobalSetting.MAP_NORMAL_MAX_PLAYER_COUNT),
        2 => (GlobalSetting.MAP_BIG_LENGTH, GlobalSetting.MAP_BIG_MAX_PLAYER_COUNT),
        _ => (GlobalSetting.MAP_HUGE_LENGTH, GlobalSetting.MAP_HUGE_MAX_PLAYER_COUNT),
    };

    /// <summary>A record for a map of the preset with <paramref name="computers"/> computer players of the given difficulties (0 easy, 1 normal, 2 hard; repeated).</summary>
    protected static BattleSettingInfo Record(int side, int limit, int computers, params int[] difficulties)
    {
        Assert.True(RandomMapMaker.TryMake(GameMapProxy, side, side, limit, out var map, out var origin, out var reason), reason);
        var record = new BattleSettingInfo
        {
            mapData = map,
            originMapData = origin,
            mapWidth = side,
            mapHeight = side,
            maxPlayersCount = limit - 1,
            user = new BattlePlayerInfo { name = LanguageMgr.Instance!.GetStringByID(3005), flagIndex = 0 },
            vectoryID = 1,
        };
        for (int i = 0; i < computers; i++)
        {
            var entry = record.CreateBattlePlayerInfo()!;
            if (difficulties.Length > 0) entry.difficultyIndex = difficulties[i % difficulties.Length];
            record.currentPlayerCount++;
        }
        return record;
    }

    /// <summary>The record goes out as the set-up sends it, over the title (closed first, as every start from the title closes it); then the battle is waited for.</summary>
    protected void StartRandomBattle(BattleSettingInfo record)
    {
        Title?.CloseUIForm();
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, record);
        Assert.True(Host.StepUntil(() => Controller.State is BattleSceneState && Host.Scenes.GetSceneByName("Loading") is null
            && Battle.playerSystem?.UserPlayer is not null, 900), $"the random battle never started; {Faults()}");
    }

    /// <summary>Leaves the running battle as the result form's button does, and waits for the title scene.</summary>
    protected void LeaveBattle()
    {
        Battle.isBattleOver = true;
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Host.Scenes.GetSceneByName("Loading") is null, 900),
            $"the battle was not left; {Faults()}");
    }

    /// <summary>
    /// Every tile reached from <paramref name="from"/> over walkable tiles (sharing an edge) or
    /// through a gate to its partner, judged from the battle's own map and buildings.
    /// </summary>
    protected static bool[,] Reachable(TilePosition from)
    {
        var proxy = Battle.playerSystem!.mapVOProxy!;
        int w = proxy._Width, h = proxy._Height;
        var gates = Battle.buildingSystem!.buildingVOProxy!.battleBuildList.OfType<Transmit>().ToList();
        var seen = new bool[w, h];
        var todo = new Queue<(int x, int z)>();
        void Add(int x, int z)
        {
            if (x < 0 || z < 0 || x >= w || z >= h || seen[x, z] || !proxy.IsWalkable(x, z)) return;
            seen[x, z] = true;
            todo.Enqueue((x, z));
        }
        Add(from.x, from.z);
        while (todo.Count > 0)
        {
            var (x, z) = todo.Dequeue();
            Add(x + 1, z);
            Add(x - 1, z);
            Add(x, z + 1);
            Add(x, z - 1);
            foreach (var g in gates)
                if (g.tilePositon.x == x && g.tilePositon.z == z)
                    foreach (var partner in gates.Where(o => o != g && o.index == g.index)) Add(partner.tilePositon.x, partner.tilePositon.z);
        }
        return seen;
    }
}
