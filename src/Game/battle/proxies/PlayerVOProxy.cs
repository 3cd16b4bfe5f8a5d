using Engine.Diagnostics;
using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Registered as "PlayerProxy": the players of the running battle, the index of each equal to its
/// id (the user at 0). It makes players, finds and visits them and their bases, and answers the
/// two placement questions of the buildings around a base.
/// </summary>
public sealed class PlayerVOProxy : Proxy
{
    public const string NAME = "PlayerProxy";

    private readonly List<PlayerVO> _players;

    public PlayerVOProxy() : base(NAME, new List<PlayerVO>())
    {
        _players = (List<PlayerVO>)Data!;
    }

    /// <summary>
    /// A player of a random battle, with the starting stocks of the global settings and the
    /// behaviour given (its difficulty's) or else one drawn between the developer bounds.
    /// </summary>
    public PlayerVO CreatePlayer(string name, int playerColorIndex, Race race, AttackAIBehavior? behaviour = null)
    {
        var player = new PlayerVO(name, race, 0, GameLoop.Random, behaviour) { colorIndex = playerColorIndex };
        player.gold = GlobalSetting.PLAYER_ORIGINAL_GOLD;
        player.grain = GlobalSetting.PLAYER_ORIGINAL_GRAIN;
        return Add(player);
    }

    /// <summary>
    /// A player of a level: its entry's colour, team, race and behaviour, and its stocks plus the
    /// talent offsets. <paramref name="name"/> is the display name (the text of the entry's name id
    /// in the current language unless given).
    /// </summary>
    public PlayerVO CreatePlayer(PlayerCreator creator, string? name = null)
    {
        name ??= LanguageMgr.Instance?.GetStringByID(creator.playerName) ?? "";
        var player = new PlayerVO(name, creator.groupID, creator.race, creator.aI)
        {
            colorIndex = creator.colorIndex,
            playerCreator = creator,
        };
        player.gold = creator.gold + player.talentData.Player_Gold_Add_Offset;
        player.grain = creator.grain + player.talentData.Player_Grain_Add_Offset;
        return Add(player);
    }

    private PlayerVO Add(PlayerVO player)
    {
        if (player.Id != _players.Count)
            Log.Error($"player proxy: player \"{player.name}\" got id {player.Id} at list place {_players.Count}; look-ups by id will miss it");
        _players.Add(player);
        player.goldAll += player.gold;
        player.grainAll += player.grain;
        if (player.Id == 0) SendNotification(GlobalSetting.Msg_UsersPlayerCreated, player);
        return player;
    }

    /// <summary>Empties the list; ids start again at 0.</summary>
    public void ClearPlayers()
    {
        _players.Clear();
        PlayerVO.ResetOriginID();
    }

    public PlayerVO? GetUserVO() => _players.Count > 0 ? _players[0] : null;

    /// <summary>The player with that id; none, with an error, for an id beyond the list.</summary>
    public PlayerVO? GetPlayer(int id)
    {
        if (id >= 0 && id < _players.Count) return _players[id];
        Log.Error($"player proxy: no player with id {id} (the battle has {_players.Count})");
        return null;
    }

    public List<PlayerVO> GetAllPlayers() => _players;

    /// <summary>The main bases of the user (the first player with id 0), or none.</summary>
    public List<MainBaseVO>? GetUsersMainBaseList() => _players.FirstOrDefault(p => p.Id == 0)?.mainBases;

    public void VisitAllPlayers(Action<PlayerVO>? visitor)
    {
        if (visitor is null) return;
        foreach (var p in _players.ToArray()) visitor(p);
    }

    public void VisitAllPlayerMainBase(PlayerVO? player, Action<MainBaseVO>? visitor)
    {
        if (player is null || visitor is null) return;
        foreach (var b in player.mainBases.ToArray()) visitor(b);
    }

    public void VisitAllUserPlayerMainbase(Action<MainBaseVO>? visitor) => VisitAllPlayerMainBase(GetUserVO(), visitor);

    /// <summary>Every convertible plot of the user.</summary>
    public void VisitAllChangeArcher(Action<BattleBuild>? visitor) =>
        VisitUserBuilds(visitor, b => b.buildingType == E_Building.Change);

    /// <summary>Every archer tower, soldier camp, farm and gold mine of the user (the kinds with levels).</summary>
    public void VisitAllUpgradeBuild(Action<BattleBuild>? visitor) =>
        VisitUserBuilds(visitor, b => b.buildingType is E_Building.ArcherTower or E_Building.Military_Main or E_Building.Farm_Main or E_Building.Gold_Main);

    private void VisitUserBuilds(Action<BattleBuild>? visitor, Func<BattleBuild, bool> kind)
    {
        var user = GetUserVO();
        if (visitor is null || user is null) return;
        foreach (var b in user.battleBuilds.ToArray())
            if (kind(b)) visitor(b);
    }

    /// <summary>
    /// Whether the player may place <paramref name="building"/> at its anchor: the first of its
    /// bases that allows building and holds all four corners of the footprint is the one judged,
    /// and the footprint may overlap none of that base's own buildings.
    /// </summary>
    public bool IsCanConstructionUserBuilding(int playerID, IBuildingVO building) =>
        FindBase(playerID >= 0 && playerID < _players.Count ? _players[playerID] : null, building, onlyAllowed: true) is not null;

    /// <summary>
    /// The base of <paramref name="player"/> that <paramref name="building"/> would belong to: a
    /// main base is its own; otherwise the placement test, with every base taken whether it
    /// allows building or not. None when nothing fits.
    /// </summary>
    public MainBaseVO? GetMainBasePlayerBuildingBelongTo(IBuildingVO building, PlayerVO? player)
    {
        if (building.buildingType == E_Building.MainBase) return building as MainBaseVO;
        return FindBase(player, building, onlyAllowed: false);
    }

    private static MainBaseVO? FindBase(PlayerVO? player, IBuildingVO building, bool onlyAllowed)
    {
        if (player is null || player.mainBases.Count == 0) return null;
        var (p0x, p0z) = building.footprintStart;
        var (p2x, p2z) = building.footprintEnd;
        MainBaseVO? found = null;
        foreach (var b in player.mainBases)
        {
            if (onlyAllowed && !b.isAllowBuildBuilding) continue;
            if (b.IsIn(p0x, p0z) && b.IsIn(p2x, p0z) && b.IsIn(p2x, p2z) && b.IsIn(p0x, p2z))
            {
                found = b;
                break;
            }
        }
        if (found is null) return null;
        foreach (var other in found.ownBuildings)
        {
            var (q0x, q0z) = other.footprintStart;
            var (q1x, q1z) = other.footprintEnd;
            if (p0x <= q1x && p2x >= q0x && p0z <= q1z && p2z >= q0z) return null;
        }
        return found;
    }
}
