using Engine.Diagnostics;
using Game.Menus;
using Game.Shell;

namespace Game.Battle;

// Making the players, their main bases with the buildings around them, and the level's battle buildings.
public sealed partial class BattlePlayerSystem
{
    private string levelPlace => battleManager is { levelname.Length: > 0 } m ? $"level \"{m.levelname}\"" : "the level";

    /// <summary>
    /// The user, from the settings' first entry: the player and its bases; it gets no builder
    /// unless the developer switch lets the computer play the user's seat. The camera starts over its first base ((10, 0, 0) when it has no battle building).
    /// </summary>
    public void InitUser(BattlePlayerInfo? info)
    {
        if (_PlayerProxy is null) return;
        if (info is null)
        {
            Log.Error($"player system: {levelPlace} names no user; the battle has no user");
            return;
        }
        if (info.playerCreator is { } pc)
        {
            _UserPlayer = _PlayerProxy.CreatePlayer(pc, info.name);
            CreatePlayerMainBase(_UserPlayer, pc);
        }
        else
        {
            // A generated map: the user's race is its chosen skin; its behaviour (played only
            // when the developer switch lets the computer take the seat) is its difficulty's.
            _UserPlayer = _PlayerProxy.CreatePlayer(info.name ?? "", info.flagIndex, UserRace(), DifficultyBehaviour(info));
            CreatePlayerFirstMainBase(_UserPlayer, info.rect.X, info.rect.Y, info.rect.Z, info.rect.W);
        }
        if (AIBehaviorMgr.Instance is { userSeatPlayedByAI: true }) _AISystem?.AddAIController(_UserPlayer);
        _UserMainBasePosition = _UserPlayer.battleBuilds.Count == 0 || _UserPlayer.mainBases.Count == 0
            ? NoBaseCameraPosition
            : TileSpace.TileToWorld(_UserPlayer.mainBases[0].tilePositon);
    }

    /// <summary>
    /// The other entries in order: one with a negative colour makes its bases without owner and
    /// spends no player id; any other makes a computer player with its bases and its builder.
    /// </summary>
    public void InitEnemy(IEnumerable<BattlePlayerInfo>? infos)
    {
        if (_PlayerProxy is null || infos is null) return;
        foreach (var info in infos)
        {
            if (info.playerCreator is { } pc)
            {
                if (info.flagIndex < 0)
                {
                    CreatePlayerMainBase(null, pc);
                    continue;
                }
                var player = _PlayerProxy.CreatePlayer(pc, info.name);
                CreatePlayerMainBase(player, pc);
                _AISystem?.AddAIController(player);
            }
            else
            {
                var player = _PlayerProxy.CreatePlayer(info.name ?? "", info.flagIndex, RandomRace(), DifficultyBehaviour(info));
                CreatePlayerFirstMainBase(player, info.rect.X, info.rect.Y, info.rect.Z, info.rect.W);
                _AISystem?.AddAIController(player);
            }
        }
    }

    /// <summary>
    /// Holders of neutral bases as computer players. Nothing calls it; the neutral entries of a
    /// level are handled by <see cref="InitEnemy"/>.
    /// </summary>
    public void InitNeutral(IEnumerable<BattlePlayerInfo>? infos)
    {
        if (_PlayerProxy is null || infos is null) return;
        int i = 0;
        foreach (var info in infos)
        {
            PlayerVO player;
            if (info.playerCreator is { } pc)
            {
                player = _PlayerProxy.CreatePlayer(pc, info.name);
                CreatePlayerMainBase(player, pc);
            }
            else
            {
                player = _PlayerProxy.CreatePlayer(info.name ?? "", info.flagIndex, RandomRace());
                CreatePlayerFirstMainBase(player, 0.125f + 0.5f * i, 0.375f + 0.5f * i, 0.625f - 0.5f * i, 0.875f - 0.5f * i);
            }
            _AISystem?.AddAIController(player);
            i++;
        }
    }

    /// <summary>The behaviours of the random set-up's difficulties: easy, normal, hard.</summary>
    public static readonly AttackAIBehavior[] DifficultyBehaviours = [AttackAIBehavior.AI_Easy, AttackAIBehavior.AI_Normal, AttackAIBehavior.AI_Hard];

    /// <summary>The behaviour of an entry's difficulty; one out of range is a fault of the record and plays normal.</summary>
    public static AttackAIBehavior DifficultyBehaviour(BattlePlayerInfo info)
    {
        if ((uint)info.difficultyIndex < (uint)DifficultyBehaviours.Length) return DifficultyBehaviours[info.difficultyIndex];
        Log.Error($"player system: \"{info.name}\" has difficulty {info.difficultyIndex}, not 0 to {DifficultyBehaviours.Length - 1}; it plays {AttackAIBehavior.AI_Normal}");
        return AttackAIBehavior.AI_Normal;
    }

    /// <summary>
    /// The races a computer player of a generated map is drawn from: races 1 to 9 that the race
    /// table carries abilities for (its row names begin with the race's name); all nine when the
    /// table names none of them.
    /// </summary>
    public static IReadOnlyList<Race> ComputerRaces()
    {
        var names = StaticDataMgr.mInstance.mRaceDataMap.Values.Select(r => r.Name).ToList();
        var all = Enumerable.Range(1, 9).Where(v => Enum.IsDefined(typeof(Race), v)).Select(v => (Race)v).ToList();
        var tabled = all.Where(r => names.Any(n => n.StartsWith(r + "_", StringComparison.Ordinal))).ToList();
        return tabled.Count > 0 ? tabled : all;
    }

    private static Race RandomRace()
    {
        var races = ComputerRaces();
        return races[GameLoop.Random.Range(0, races.Count)];
    }

    // The chosen skin names the user's race; one that names no race plays human.
    private static Race UserRace()
    {
        int skin = Globle.Getsingle().ChoosedSkinConfigid;
        if (Enum.IsDefined(typeof(Race), skin)) return (Race)skin;
        Log.Error($"player system: the chosen skin {skin} is no race; the user plays {Race.Human}");
        return Race.Human;
    }

    /// <summary>
    /// The main bases of a level entry for <paramref name="player"/> (none: unowned bases), each
    /// registered and raised to its level, then the buildings around it.
    /// </summary>
    public void CreatePlayerMainBase(PlayerVO? player, PlayerCreator creator)
    {
        for (int m = 0; m < creator.mains.Count; m++)
        {
            var entry = creator.mains[m];
            var main = new MainBaseVO(player)
            {
                isStart = true,
                soldierNum = entry.soldier,
                tilePositon = new TilePosition(entry.pos.x, 0, entry.pos.z),
                islandIndex = entry.islandIndex,
            };
            main.maxLevel = entry.maxLevel;
            if (player is not null && main.isMain) main.maxLevel += player.talentData.Build_FirstMainBase_Level_Add_Offset;
            // Registered first, so the territory claimed is the radius its level row gives it.
            _BuildingSystem.CreateMainBase(main, true);
            _MapSystem?.AddBuildingInfo(main);
            // The building menus raise the base one level for each of these.
            for (int l = 1; l < entry.level; l++) facade.SendNotification(GlobalSetting.Msg_InitMainBase, main);

            for (int k = 0; k < entry.builds.Count; k++)
                CreateInnerBuilding(main, entry.builds[k], $"{levelPlace}, base {m} at {entry.pos}, building {k}");
        }
    }

    private void CreateInnerBuilding(MainBaseVO main, BuildCreator entry, string where)
    {
        var building = LevelBuildingFactory.MakeInner(entry.type, where);
        if (building is null) return;
        main.AddBuilding(building);
        building.tilePositon = new TilePosition(main.tilePositon.x + entry.pos.x, 0, main.tilePositon.z + entry.pos.z);
        building.isStart = true;
        if (entry.rotate) building.Rotate();
        _MapSystem?.SetBuildingInfoInnerBuild(building, true);
        if (building is FarmLandVO)
        {
            building.templateName = InnerBuildingModels.FarmLooks[GameLoop.Random.Range(0, 90) % 3];
        }
        _BuildingSystem.CreateMainBase(building, main);
    }

    /// <summary>The first base of a generated-map player, on a walkable tile within the given fractions of the map.</summary>
    public void CreatePlayerFirstMainBase(PlayerVO player, float startX, float endX, float startZ, float endZ)
    {
        var main = new MainBaseVO(player);
        if (_MapSystem is not null) main.tilePositon = _MapSystem.GetWalkableTileInRect(startX, endX, startZ, endZ);
        else Log.Error("player system: no map system to find a first base's tile; it stands at (0, 0)");
        _BuildingSystem.CreateMainBase(main, false);
        _MapSystem?.AddBuildingInfo(main);
    }

    /// <summary>The level's battle buildings in order, each for the player of its entry or none.</summary>
    public void CreateBattleBuild(IReadOnlyList<BattleBuildCreator>? entries)
    {
        if (entries is null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            string where = $"{levelPlace}, battle building {i} ({entry.type} at {entry.pos})";
            var build = LevelBuildingFactory.MakeBattleBuild(entry, where);
            if (build is null) continue;
            PlayerVO? owner = null;
            if (entry.indexOfPlayer >= 0)
            {
                owner = _PlayerProxy?.GetPlayer(entry.indexOfPlayer);
                if (owner is null) Log.Error($"{where}: no player {entry.indexOfPlayer}; the building stays unowned");
            }
            _MapSystem?.AddBuildingInfo(build);
            _BuildingSystem.CreateMainBase(build, owner);
        }
    }
}
