using System.Numerics;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;

namespace Game.Tests.Campaign;

/// <summary>What the player remembers of a building it has seen: where on the map it stands, its plate's colour and count, and whether it is a town.</summary>
public sealed record Sighting(Vector3 Ground, UiColor Colour, int Count, bool Town);

/// <summary>
/// How a simple, sensible player plays a conquest level, on the kit's senses and acts alone: it
/// looks around the map by panning and remembers every building it sees (where, whose colour, how
/// many); it takes the neutral buildings nearest its own with half of a garrison; then it gathers
/// and attacks the weakest enemy it knows with its strongest buildings at once, sending everyone,
/// and brings more each time a foe has stood an attack (towers and turrets thin a march); and it
/// looks around again when it has had nothing to do for a while. Its capital is its reserve: it
/// spares men from it only when it is well manned, and only half of them, so a neighbour never
/// finds it empty. A drag whose march pointer
/// turns blue over the target (across the water, say) sends nobody; it remembers that the two
/// cannot march to each other and goes round, through the buildings it holds.
/// </summary>
public sealed class SimplePlan
{
    /// <summary>A plate with nobody's colour.</summary>
    public static readonly UiColor Nobody = UiColor.White;

    private readonly ScriptedPlayer _p;
    private readonly BattleBottomLeftUIForm _shares;
    private readonly Dictionary<BattleBuild, Sighting> _seen = new();
    // Where troops were sent, and when (the clock's frame): a march takes its time to arrive.
    private readonly Dictionary<BattleBuild, long> _sent = new();
    // Start and target pairs the march pointer refused.
    private readonly HashSet<(BattleBuild From, BattleBuild To)> _refused = new();
    // Pairs the pointer allowed.
    private readonly HashSet<(BattleBuild From, BattleBuild To)> _allowed = new();
    // How often each foe has been attacked.
    private readonly Dictionary<BattleBuild, int> _attacks = new();
    private readonly List<BattleBuild> _sentFrom = new();

    public SimplePlan(ScriptedPlayer player, BattleBottomLeftUIForm shares)
    {
        _p = player;
        _shares = shares;
        // After the opening the view rests on the player's own capital: the town nearest the middle.
        Look();
        var home = _seen.Where(s => s.Value.Town).OrderBy(s => Vector2.Distance(_p.ScreenOf(s.Key), _p.Centre)).Select(s => s.Key).FirstOrDefault()
            ?? throw new Xunit.Sdk.XunitException("no town is in sight after the opening");
        Own = _seen[home].Colour;
        _home = home;
    }

    // The capital: never emptied, never gathered away from.
    private readonly BattleBuild _home;
    private const int HomeReserve = 16;

    /// <summary>The player's colour, read off its capital's plate.</summary>
    public UiColor Own { get; }

    public IReadOnlyDictionary<BattleBuild, Sighting> Seen => _seen;

    /// <summary>How often it looked around the whole map.</summary>
    public int Surveys { get; private set; }

    /// <summary>How many drags sent troops.</summary>
    public int Sends { get; private set; }

    /// <summary>Drags between two buildings on the screen after which nobody left the start, though the pointer allowed the march.</summary>
    public int Misses { get; private set; }

    /// <summary>Drags the march pointer refused (blue over the target).</summary>
    public int Refusals => _refused.Count;

    /// <summary>The starts of every drag that sent troops, in order.</summary>
    public IReadOnlyList<BattleBuild> SentFrom => _sentFrom;

    /// <summary>What it did and why, for a failure's message.</summary>
    public List<string> Trace { get; } = new();

    private void Note(string what) => Trace.Add($"{Frame / 60}s {what}");

    /// <summary>What it remembers, for a failure's message.</summary>
    public string Memory() => string.Join(", ", _seen.Select(s =>
        $"{Name(s.Key)} {(s.Value.Colour == Own ? "own" : s.Value.Colour == Nobody ? "nobody" : "foe")} {s.Value.Count}{(s.Value.Town ? " town" : "")}"));

    private static string Name(BattleBuild b) => $"{b.tilePositon.x},{b.tilePositon.z}";

    private long Frame => _p.Host.Clock.FrameCount;

    private IEnumerable<KeyValuePair<BattleBuild, Sighting>> Mine => _seen.Where(s => s.Value.Colour == Own);

    private bool IsFoe(Sighting s) => s.Colour != Own && s.Colour != Nobody;

    /// <summary>Notes every building on the screen as it looks now.</summary>
    public void Look()
    {
        foreach (var b in _p.InSight())
        {
            if (_p.PlateColour(b) is not { } colour || _p.GroundAt(_p.ScreenOf(b)) is not { } ground) continue;
            _seen[b] = new Sighting(ground, colour, _p.PlateCount(b), _p.IsTown(b));
        }
        // A building it remembers that stands in view without a plate now (a wrecked turret, say)
        // is nothing to take any more.
        foreach (var gone in _seen.Keys.Where(b => b != _home && _p.Sees(b) && _p.PlateColour(b) is null).ToList())
            _seen.Remove(gone);
    }

    /// <summary>
    /// Zooms out and looks over the whole map: along its edges to a corner, round the rim, and
    /// across the middle, looking after every pan.
    /// </summary>
    public void Survey()
    {
        Surveys++;
        _p.ZoomOutFully();
        Look();
        var (u, v) = _p.MapEdges();
        _p.PanAlong(-u, Look);
        _p.PanAlong(-v, Look);
        foreach (var edge in new[] { u, v, -u, -v }) _p.PanAlong(edge, Look);
        _p.PanAlong(u + v, Look);
        Note($"surveyed: {Memory()}");
    }

    /// <summary>One decision and its acts; false when it knows of nothing to do.</summary>
    public bool Act()
    {
        Look();
        if (TakeNeutral()) return true;
        return Attack();
    }

    /// <summary>Sends half of the nearest town able to spare it at the nearest neutral building not already marched on.</summary>
    private bool TakeNeutral()
    {
        var mine = Mine.ToList();
        var choices = _seen.Where(s => s.Value.Colour == Nobody && !Marching(s.Key))
            .SelectMany(t => mine.Where(m => m.Value.Count >= (m.Key == _home ? HomeReserve : 4) && !Refused(m.Key, t.Key)).Select(m => (from: m.Key, to: t.Key, d: Vector3.Distance(m.Value.Ground, t.Value.Ground))))
            .OrderBy(c => c.d).ToList();
        foreach (var (from, to, _) in choices)
        {
            if (!Share(_shares.Btn50)) return false;
            if (Send(from, to)) { Note($"take {Name(to)} from {Name(from)}"); return true; }
        }
        return false;
    }

    /// <summary>
    /// Attacks the weakest foe it knows with everyone from its buildings that can be brought on
    /// the screen with it, once they add up to clearly more than the foe's plate shows. When the
    /// whole army would do but those near the foe would not, it gathers (see <see cref="Gather"/>).
    /// </summary>
    private bool Attack()
    {
        var foes = _seen.Where(s => IsFoe(s.Value) && !Marching(s.Key)).OrderBy(s => s.Value.Count).Select(s => s.Key).ToList();
        foreach (var foe in foes)
        {
            // A fresh look at the foe's plate before the sums.
            if (!_p.BringIntoView(foe)) continue;
            Look();
            if (!_seen.TryGetValue(foe, out var now) || !IsFoe(now)) return true;
            // A foe that stood an attack (its towers and turrets thinned the march) gets more next time.
            int need = _seen[foe].Count * 5 / 4 + 3 + 8 * _attacks.GetValueOrDefault(foe);
            var army = Mine.Where(m => m.Value.Count > 0 && (m.Key != _home || m.Value.Count >= HomeReserve + 8))
                .OrderByDescending(m => m.Value.Count).Select(m => m.Key).ToList();
            if (Strength(army) < need)
            {
                Note($"gathering for {Name(foe)} ({_seen[foe].Count}): {Strength(army)} of {need}");
                return false;
            }

            var near = new List<BattleBuild>();
            int have = 0;
            bool waiting = false;
            foreach (var s in army)
            {
                // A gate's partner holds the same soldiers: they are counted, and sent, once.
                if (have >= need || Refused(s, foe) || near.Any(n => ReferenceEquals(_p.GatePartner(n), s))
                    || !_p.CouldShowTogether(s, foe) || !_p.BringIntoView(s, foe)) continue;
                // Before counting on a building, a look whether the pointer lets it march on the foe at all.
                if (!Allowed(s, foe)) continue;
                // A portal tower recharging now will send later: the attack waits for it.
                if (_p.Recharging(s))
                {
                    waiting = true;
                    continue;
                }
                Look();
                near.Add(s);
                have += s == _home ? _seen[s].Count / 2 : _seen[s].Count;
            }
            if (have >= need)
            {
                if (!Share(_shares.Btn100)) return false;
                Note($"attack {Name(foe)} ({_seen[foe].Count}) from {string.Join(" ", near.Select(n => $"{Name(n)}({_seen[n].Count})"))}");
                bool sent = false;
                foreach (var s in near.Where(n => n != _home)) sent |= Send(s, foe);
                if (near.Contains(_home) && Share(_shares.Btn50)) sent |= Send(_home, foe);
                if (sent) _attacks[foe] = _attacks.GetValueOrDefault(foe) + 1;
                return true;
            }
            if (waiting)
            {
                Note($"waiting for a portal to recharge before attacking {Name(foe)}");
                return false;
            }
            return Gather(army.Except(near).ToList(), foe);
        }
        return false;
    }

    /// <summary>
    /// Each far building with troops to spare sends everyone toward the foe: to the own building
    /// nearest the foe that can be on the screen with it.
    /// </summary>
    private bool Gather(IReadOnlyList<BattleBuild> far, BattleBuild foe)
    {
        bool moved = false;
        var goal = _seen[foe].Ground;
        foreach (var s in far.Where(s => s != _home && _seen[s].Count >= 4))
        {
            float own = Vector3.Distance(_seen[s].Ground, goal);
            var hops = Mine.Where(m => m.Key != s && !Refused(s, m.Key) && Vector3.Distance(m.Value.Ground, goal) < own)
                .OrderBy(m => Vector3.Distance(m.Value.Ground, goal)).Select(m => m.Key).ToList();
            foreach (var hop in hops)
            {
                if (!_p.CouldShowTogether(s, hop)) continue;
                if (!Share(_shares.Btn100)) return moved;
                int count = _p.PlateCount(s);
                if (!Send(s, hop)) continue;
                Note($"gather {Name(s)}({count}) -> {Name(hop)} for {Name(foe)}");
                moved = true;
                break;
            }
        }
        return moved;
    }

    private bool Marching(BattleBuild target) => _sent.TryGetValue(target, out var at) && Frame - at < 60 * 25;

    private bool Refused(BattleBuild from, BattleBuild to) => _refused.Contains((from, to));

    /// <summary>Taps a share button when it is on the screen; false when it is not (the story has the screen, say).</summary>
    private bool Share(Engine.UI.UiButton? button)
    {
        if (button is not { } b || !b.SceneObject.ActiveInHierarchy || b.GetComponent<UiRect>() is not { } rect || !_p.InWindow(rect.ScreenRect.Center, 0f)) return false;
        _p.Tap(rect.ScreenRect.Center);
        return true;
    }

    /// <summary>Whether the pointer lets the start march on the target: remembered, else looked at with a drag that is not let go there.</summary>
    private bool Allowed(BattleBuild from, BattleBuild to)
    {
        if (_allowed.Contains((from, to))) return true;
        if (Refused(from, to)) return false;
        switch (_p.CanMarch(from, to))
        {
            case true:
                _allowed.Add((from, to));
                return true;
            case false:
                _refused.Add((from, to));
                Note($"the pointer refused {Name(from)} -> {Name(to)}");
                return false;
            default:
                return false;
        }
    }

    /// <summary>The soldiers the buildings hold as remembered, a gate pair's once.</summary>
    private int Strength(IEnumerable<BattleBuild> buildings)
    {
        var counted = new List<BattleBuild>();
        foreach (var b in buildings)
            if (!counted.Any(c => ReferenceEquals(_p.GatePartner(c), b))) counted.Add(b);
        return counted.Sum(b => b == _home ? _seen[b].Count / 2 : _seen[b].Count);
    }

    private bool Send(BattleBuild from, BattleBuild to)
    {
        // Nobody to send from a town whose plate shows one soldier or none.
        if (Refused(from, to) || !_p.BringIntoView(from, to) || _p.PlateCount(from) < 2 || _p.Recharging(from)) return false;
        switch (_p.TrySend(from, to))
        {
            case SendOutcome.Sent:
                _allowed.Add((from, to));
                Sends++;
                _sent[to] = Frame;
                _sentFrom.Add(from);
                Look();
                return true;
            case SendOutcome.Refused:
                _refused.Add((from, to));
                Note($"the pointer refused {Name(from)} -> {Name(to)}");
                return false;
            case SendOutcome.Unaimed:
                Note($"could not aim {Name(from)} -> {Name(to)}");
                return false;
            case SendOutcome.NobodyLeft when !from.isAllowMobilizeTroop:
                // A town under attack sends nobody: the fight at its walls shows it.
                Note($"the drag {Name(from)} -> {Name(to)} sent nobody: it is under attack");
                return false;
            case SendOutcome.NobodyLeft:
                // Both were on the screen and the pointer allowed it, yet the start's plate shows nobody left.
                Misses++;
                Note($"the drag {Name(from)} -> {Name(to)} sent nobody");
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Plays until <paramref name="over"/> holds (what the player sees when the level ends: the
    /// story speaks again, or a result shows) or the time runs out: acts, waits a little, and
    /// looks around when it knows of nothing to do.
    /// </summary>
    public bool PlayUntil(Func<bool> over, float seconds)
    {
        long end = Frame + (long)(seconds * 60f);
        Survey();
        long surveyed = Frame;
        while (!over() && Frame < end)
        {
            bool acted = Act();
            _p.Wait(acted ? 1f : 4f);
            // Nothing to do with what it remembers: the plates it saw a while ago may say more now.
            if (!acted && Frame - surveyed > 60 * 30)
            {
                Survey();
                surveyed = Frame;
            }
        }
        return over();
    }
}
