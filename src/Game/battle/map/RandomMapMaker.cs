using Engine.Diagnostics;

namespace Game.Battle;

/// <summary>
/// Makes the map of a random battle: a map from the map proxy's generator, run through the
/// checker (one walkable region), and taken only when every start area of every player count from
/// two to the preset's limit holds a site for a first main base and those sites are joined over
/// walkable ground. A map that fails is made again, a bounded number of times.
/// </summary>
public static class RandomMapMaker
{
    public const int MaxTries = 8;

    /// <summary>
    /// Generates with the proxy's generator, runs the checker and accepts only when every start
    /// area of every player count 2..<paramref name="playerLimit"/> holds a walkable base site and
    /// all of them are joined over walkable tiles (a generated map has no gates); retries up to
    /// <see cref="MaxTries"/> times; false with a reason (and a log line naming size and tries)
    /// when none passed. <paramref name="origin"/> is the noise behind the map returned.
    /// </summary>
    public static bool TryMake(MapVOProxy proxy, int width, int height, int playerLimit,
                               out int[,] map, out float[,] origin, out string reason)
    {
        ArgumentNullException.ThrowIfNull(proxy);
        map = new int[0, 0];
        origin = new float[0, 0];
        if (width < 1 || height < 1 || playerLimit < 1)
        {
            reason = $"a {width} x {height} map for {playerLimit} players cannot be made";
            Log.Warning($"random map: {reason}");
            return false;
        }
        reason = "";
        for (int attempt = 1; attempt <= MaxTries; attempt++)
        {
            var made = proxy.CreateMapOriginData(width, height);
            var noise = proxy.GetMapOriginFloatData();
            new MapChecker(width, height, proxy.walkable).CheckMap(made);
            if (Judge(made, proxy.walkable, playerLimit) is { } fault)
            {
                reason = fault;
                continue;
            }
            map = made;
            // The noise is the generator's of this very map; a generator without one leaves it flat.
            origin = noise is not null && noise.GetLength(0) == width && noise.GetLength(1) == height ? noise : new float[width, height];
            return true;
        }
        Log.Warning($"random map: no {width} x {height} map for up to {playerLimit} players passed the check in {MaxTries} tries; the last: {reason}");
        return false;
    }

    /// <summary>What keeps a checked map from a battle of up to <paramref name="playerLimit"/> players; none when it is fit.</summary>
    public static string? Judge(int[,] map, bool[] walkable, int playerLimit)
    {
        int width = map.GetLength(0), height = map.GetLength(1);
        bool Walkable(int x, int z) => (uint)map[x, z] < (uint)walkable.Length && walkable[map[x, z]];
        int radius = BaseSite.FirstRadius;
        for (int count = Math.Min(2, playerLimit); count <= playerLimit; count++)
        {
            var areas = BattleManager.StartAreas(count, width, height);
            // Placed one after another as the battle places them, each claiming its territory.
            var taken = new bool[width, height];
            var sites = new List<TilePosition>(count);
            for (int i = 0; i < areas.Count; i++)
            {
                var area = areas[i];
                var site = BaseSite.Find(width, height, area, radius, (x, z) => Walkable(x, z) && !taken[x, z]);
                if (site is not { } s)
                    return $"start area {i + 1} of {count} players (x {area.X:0.###}-{area.Y:0.###}, z {area.Z:0.###}-{area.W:0.###}) has no room for a main base";
                BaseSite.Claim(taken, s, radius);
                sites.Add(s);
            }
            if (!Joined(map, Walkable, sites))
                return $"the start sites of {count} players are not joined over walkable ground";
        }
        return null;
    }

    /// <summary>Every site reached from the first over walkable tiles through shared edges.</summary>
    private static bool Joined(int[,] map, Func<int, int, bool> walkable, List<TilePosition> sites)
    {
        if (sites.Count < 2) return true;
        int width = map.GetLength(0), height = map.GetLength(1);
        var seen = new bool[width, height];
        var stack = new Stack<(int x, int z)>();
        stack.Push((sites[0].x, sites[0].z));
        seen[sites[0].x, sites[0].z] = true;
        while (stack.Count > 0)
        {
            var (x, z) = stack.Pop();
            Visit(x + 1, z);
            Visit(x - 1, z);
            Visit(x, z + 1);
            Visit(x, z - 1);
        }
        return sites.TrueForAll(s => seen[s.x, s.z]);

        void Visit(int x, int z)
        {
            if ((uint)x >= (uint)width || (uint)z >= (uint)height || seen[x, z] || !walkable(x, z)) return;
            seen[x, z] = true;
            stack.Push((x, z));
        }
    }
}
