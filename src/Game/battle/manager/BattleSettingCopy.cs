using Game.Menus;

namespace Game.Battle;

/// <summary>
/// A fresh copy of a battle's settings for one start: making the players marks the user's entry
/// unused, and a restart must find the record as it was handed over.
/// </summary>
public static class BattleSettingCopy
{
    public static BattleSettingInfo Fresh(BattleSettingInfo source)
    {
        var copies = new Dictionary<BattlePlayerInfo, BattlePlayerInfo>(ReferenceEqualityComparer.Instance);
        BattlePlayerInfo? Copy(BattlePlayerInfo? p)
        {
            if (p is null) return null;
            if (copies.TryGetValue(p, out var known)) return known;
            var c = new BattlePlayerInfo
            {
                name = p.name, flagIndex = p.flagIndex, difficultyIndex = p.difficultyIndex, isUsed = p.isUsed,
                rect = p.rect, race = p.race, playerCreator = p.playerCreator,
            };
            copies[p] = c;
            return c;
        }

        var copy = new BattleSettingInfo
        {
            _NextIndex = source._NextIndex,
            _ColorIndexs = new List<int>(source._ColorIndexs),
            originMapData = source.originMapData,
            mapData = source.mapData,
            mapWidth = source.mapWidth,
            mapHeight = source.mapHeight,
            maxPlayersCount = source.maxPlayersCount,
            mapSprite = source.mapSprite,
            currentPlayerCount = source.currentPlayerCount,
            vectoryIndex = source.vectoryIndex,
            vectoryID = source.vectoryID,
            creatorData = source.creatorData,
        };
        foreach (var p in source.players) copy.players.Add(Copy(p)!);
        copy.user = Copy(source.user);
        return copy;
    }
}
