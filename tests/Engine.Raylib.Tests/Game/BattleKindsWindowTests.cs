using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>
/// The battle building kinds in the real window, played with real X input only: the towers of the
/// hill pass drawn in their lords' colours and shooting arrows at a march that passes one, the
/// gold valley's turret driving its road and shelling a march, the wagon driving its route once
/// soldiers are sent to it, and the banner keep's portal tower recharging round its ring after a
/// troop has left it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BattleKindsWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static BattleTroopSystem Troops => BattleTroopSystem.Current!;

    private static Engine.Color ColourOf(BattleBuild b) => GlobalSetting.PLAYER_COLOR_LIST[b.ColorIndex];

    /// <summary>The other players' colours in the level (besides this building's owner).</summary>
    private static IEnumerable<int> OtherColours(BattleBuild b) =>
        BattleWindow.Bases.Where(x => x.ower is not null).Select(x => x.ColorIndex).Distinct().Where(c => c != b.ColorIndex);

    /// <summary>
    /// Pixels in the building's owner's colour within a square about its model (<paramref name="lift"/>
    /// above its footing), and the most of any other player's colour there.
    /// </summary>
    private static (int own, int other) OwnerPixels(EngineHost host, Snapshot shot, BattleBuild b, float lift, float half = 30f)
    {
        var box = Pixels.Around(BattleWindow.Screen(host, BattleWindow.DrawnAt(b) + Vector3.UnitY * lift), half);
        int own = BattleWindow.CountOwnerColour(host, shot, box, ColourOf(b));
        int other = OtherColours(b).Select(c => BattleWindow.CountOwnerColour(host, shot, box, GlobalSetting.PLAYER_COLOR_LIST[c])).DefaultIfEmpty(0).Max();
        return (own, other);
    }

    /// <summary>How high above its footing a tower's model is looked at (its roof, deck and archer are about there).</summary>
    private const float TowerMiddle = 1.4f;

    private static string Where(BattleBuild b) => $"{b.buildingType} {b.tilePositon.x},{b.tilePositon.z}";

    /// <summary>
    /// A flying projectile of the kind is drawn: two pictures a few frames apart differ about the
    /// points where one was drawn in either picture, in the projectile's own colours there. What
    /// else moves is left out: the soldier groups, the overlays (bars, damage numbers) and the
    /// turrets' heads and wagons. Returns how many such pairs were seen (two at most).
    /// </summary>
    private static int WatchShots<T>(DesktopPlatform platform, EngineHost host, Func<RColor, bool> looks, float seconds, string name, Func<bool>? stop = null) where T : Ability
    {
        int seen = 0;
        for (int frame = 0; frame < seconds * 60 && seen < 2 && stop?.Invoke() != true; frame += 2)
        {
            platform.Run(host, 2);
            if (Flying<T>(host).Count == 0) continue;
            var a = BattleWindow.Capture(platform, host, $"{name}-a{seen}");
            var atA = Flying<T>(host);
            var moving = Moving(host);
            platform.Run(host, 4);
            var b = BattleWindow.Capture(platform, host, $"{name}-b{seen}");
            var atB = Flying<T>(host);
            moving.AddRange(Moving(host));
            bool Masked(Vector2 q) => moving.Any(m => m.Contains(q));
            // A shot counts where the other picture has none near it.
            int changed = atA.Where(p => atB.All(q => Vector2.Distance(p, q) > 12f)).Select(p => Shows(a, b, p, looks, Masked))
                .Concat(atB.Where(p => atA.All(q => Vector2.Distance(p, q) > 12f)).Select(p => Shows(b, a, p, looks, Masked))).DefaultIfEmpty(0).Max();
            if (changed >= 5) seen++;
        }
        return seen;
    }

    /// <summary>The boxes of what moves on the screen besides the shots: groups, overlays, turrets and wagons.</summary>
    private static List<RectF> Moving(EngineHost host)
    {
        var boxes = BattleWindow.OverlayRects(host).Select(r => new RectF(r.X - 2f, r.Y - 2f, r.Width + 4f, r.Height + 4f)).ToList();
        boxes.AddRange(Groups(host).Select(g => Pixels.Around(g, 16f)));
        boxes.AddRange(BattleWindow.Bases.Where(x => x is Turret or Carriage).Select(x => Pixels.Around(BattleWindow.Screen(host, BattleWindow.DrawnAt(x) + Vector3.UnitY * 0.6f), 34f)));
        return boxes;
    }

    /// <summary>Pixels about the point, clear of what else moves, that the projectile's colours take in <paramref name="with"/> and that differ in <paramref name="without"/>.</summary>
    private static int Shows(Snapshot with, Snapshot without, Vector2 p, Func<RColor, bool> looks, Func<Vector2, bool> masked)
    {
        int n = 0;
        var box = Pixels.Around(p, 7f);
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                if (x < 0 || y < 0 || x >= with.Width || y >= with.Height || masked(new Vector2(x, y))) continue;
                var (c, o) = (with[x, y], without[x, y]);
                if (looks(c) && !Pixels.Near(c, o.R, o.G, o.B, 30)) n++;
            }
        return n;
    }

    private static bool Dark(RColor c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 80 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 25;

    private static bool Pale(RColor c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 180 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 40;

    /// <summary>The arrow's colours: its wooden shaft, its dark head, its pale feathers.</summary>
    private static bool LooksLikeArrow(RColor c) =>
        BattleWindow.DrawnAs(c, BattlePalette.Wood) || BattleWindow.DrawnAs(c, BattlePalette.WoodDark) || Dark(c) || Pale(c);

    /// <summary>The shell's colours: its dark iron ball and its glowing fuse.</summary>
    private static bool LooksLikeShell(RColor c) => Dark(c) || BattleWindow.DrawnAs(c, BattlePalette.Spark);

    /// <summary>The screen points of the projectiles of the kind in flight and in sight.</summary>
    private static List<Vector2> Flying<T>(EngineHost host) where T : Ability =>
        host.FindObjectsOfType<T>().Where(s => s.Enabled && s.SceneObject.ActiveInHierarchy)
            .Select(s => BattleWindow.Screen(host, s.Transform.Position)).Where(p => BattleWindow.InSight(host, p)).ToList();

    /// <summary>The screen points of every soldier group on the map.</summary>
    private static List<Vector2> Groups(EngineHost host) =>
        Troops.soldierList.Where(g => g.SceneObject.ActiveInHierarchy).Select(g => BattleWindow.Screen(host, g.Transform.Position)).ToList();

    [SkippableFact]
    public void The_hill_pass_towers_are_drawn_in_their_lords_colours_and_shoot_arrows_that_thin_a_passing_march()
    {
        InBattle("Human_2_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);

            // Each lord's tower in turn, nearest first, brought well into sight by dragging the ground.
            var towers = BattleWindow.Bases.OfType<ArcherTower>().Where(t => t.ower is not null).ToList();
            Assert.NotEmpty(towers);
            var middle = new Vector2(WindowFixture.Width, WindowFixture.Height) * 0.5f;
            while (towers.Count > 0)
            {
                var tower = towers.OrderBy(t => Vector2.Distance(BattleWindow.Screen(host, t.postion), middle)).First();
                towers.Remove(tower);
                var model = BattleWindow.DrawnAt(tower) + Vector3.UnitY * TowerMiddle;
                Assert.True(BattleWindow.BringIntoView(platform, host, 32f, model), $"the view never came over the {Where(tower)}");
                var shot = BattleWindow.Capture(platform, host, $"tower-{tower.tilePositon.x}-{tower.tilePositon.z}");
                var (own, other) = OwnerPixels(host, shot, tower, TowerMiddle);
                Assert.True(own > 150 && other < own / 10,
                    $"the {Where(tower)} of colour {tower.ColorIndex} shows {own} pixels of its owner's colour and {other} of another's");
            }

            // A march from the capital to the eastern town passes Captain Harl's tower beside the road.
            var home = BattleWindow.Bases.Single(b => b is MainBaseVO && b.ower is { isUser: true });
            var town = BattleWindow.Bases.Single(b => b.tilePositon is { x: 18, z: 30 });
            var guard = BattleWindow.Bases.OfType<ArcherTower>().Single(b => b.tilePositon is { x: 14, z: 27 });
            Assert.NotNull(guard.ower);
            Assert.True(BattleWindow.BringIntoView(platform, host, home, town, guard), "the capital, the town and the tower never came in sight together");
            BattleWindow.Share(platform, host, TroopPercent._50);
            long lost = Troops.soldiersLostToFire;
            var march = BattleWindow.Send(platform, host, home, town);
            Assert.NotNull(march);

            int arrows = WatchShots<TrackMono>(platform, host, LooksLikeArrow, 12f, "arrow", () => march!.soldiers.Count == 0 && march.sizes.Count == 0);
            Assert.True(arrows > 0, "no arrow was drawn flying at the march");
            // The arrows land: the march comes out thinner.
            for (int i = 0; i < 60 && Troops.soldiersLostToFire == lost; i++) platform.Run(host, 10);
            Assert.True(Troops.soldiersLostToFire > lost, "the tower's arrows killed nobody of the march");
        }, xInput: true);
    }

    /// <summary>The middle of the pixels in the owner's colour within a square about a point, and how many there are.</summary>
    private static (Vector2 at, int count) OwnerCentroid(EngineHost host, Snapshot shot, Vector2 about, Engine.Color owner, float half = 30f)
    {
        var plates = BattleWindow.OverlayRects(host);
        var sum = Vector2.Zero;
        int n = 0;
        for (int y = (int)(about.Y - half); y < (int)(about.Y + half); y++)
            for (int x = (int)(about.X - half); x < (int)(about.X + half); x++)
            {
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height || !BattleWindow.DrawnAs(shot[x, y], owner)) continue;
                var p = new Vector2(x, y);
                if (plates.Any(r => r.Contains(p))) continue;
                sum += p;
                n++;
            }
        return (n == 0 ? about : sum / n, n);
    }

    /// <summary>How far the building stands from its route (the path through its points, in tile space).</summary>
    private static float OffRoute(BattleBuild b, IReadOnlyList<Vector2> route)
    {
        var t = TileSpace.WorldToTileSpace(b.postion);
        var at = new Vector2(t.X, t.Z);
        float best = route.Count == 0 ? float.MaxValue : Vector2.Distance(at, route[0]);
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var (p, q) = (route[i], route[i + 1]);
            float u = Math.Clamp(Vector2.Dot(at - p, q - p) / Math.Max((q - p).LengthSquared(), 1e-6f), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(at, p + (q - p) * u));
        }
        return best;
    }

    /// <summary>
    /// The building is drawn moving along its route: over <paramref name="seconds"/> it keeps to its
    /// route while its drawn point moves on the screen (the view stays put), and the pixels in its
    /// owner's colour about it move with it.
    /// </summary>
    private static void AssertDrawnMoving(DesktopPlatform platform, EngineHost host, BattleBuild b, IReadOnlyList<Vector2> route, float lift, float seconds, string name)
    {
        var camera = Engine.Cameras.Camera.MainOf(host)!.Transform.Position;
        var a = BattleWindow.Capture(platform, host, name + "-a");
        var fromPoint = BattleWindow.Screen(host, BattleWindow.DrawnAt(b) + Vector3.UnitY * lift);
        var (fromPaint, fromCount) = OwnerCentroid(host, a, fromPoint, ColourOf(b));
        platform.Run(host, (int)(seconds * 60));
        var z = BattleWindow.Capture(platform, host, name + "-b");
        var toPoint = BattleWindow.Screen(host, BattleWindow.DrawnAt(b) + Vector3.UnitY * lift);
        var (toPaint, toCount) = OwnerCentroid(host, z, toPoint, ColourOf(b));
        Assert.Equal(camera, Engine.Cameras.Camera.MainOf(host)!.Transform.Position);
        Assert.True(OffRoute(b, route) < 0.3f, $"the {Where(b)} left its route: {OffRoute(b, route):0.00} tiles off it");
        Assert.True(Vector2.Distance(fromPoint, toPoint) > 15f, $"the {Where(b)} stood at {fromPoint} -> {toPoint} over {seconds} s");
        Assert.True(fromCount > 40 && toCount > 40, $"the {Where(b)} shows {fromCount}, then {toCount} pixels of its owner's colour {b.ColorIndex}");
        // Its paint went the way its point went.
        Assert.True(Vector2.Distance(toPaint, fromPaint) > 8f && Vector2.Distance(toPaint, toPoint) < Vector2.Distance(toPaint, fromPoint),
            $"the {Where(b)}'s paint moved {fromPaint} -> {toPaint} while its point moved {fromPoint} -> {toPoint}");
    }

    [SkippableFact]
    public void The_gold_valley_turret_drives_its_road_in_its_lords_colour_and_shells_a_march_and_the_wagon_drives_once_soldiers_board_it()
    {
        InBattle("Human_3_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            var home = BattleWindow.Bases.Single(b => b.ower is { isUser: true });
            var wagon = BattleWindow.Bases.OfType<Carriage>().Single();
            // The patrol turret on the middle road (the great gun is the level's second turret).
            var turret = BattleWindow.Bases.OfType<Turret>().Single(t => t.tilePositon is { x: 30, z: 21 });
            var town = BattleWindow.Bases.Single(b => b.tilePositon is { x: 16, z: 24 });
            var south = BattleWindow.Bases.Single(b => b.tilePositon is { x: 38, z: 24 });
            Assert.Null(wagon.ower);
            Assert.NotNull(turret.ower);
            // Nobody aboard, the wagon has stood at the start of its route all through the opening.
            Assert.True(OffRoute(wagon, wagon.movePos.Take(1).ToList()) < 0.1f, "the wagon drove off before anyone boarded it");

            // A quarter of the capital boards the wagon beside it; the rest marches through the northern pass on the middle town.
            BattleWindow.Share(platform, host, TroopPercent._25);
            Assert.NotNull(BattleWindow.Send(platform, host, home, wagon));
            BattleWindow.Share(platform, host, TroopPercent._100);
            Assert.NotNull(BattleWindow.Send(platform, host, home, town));
            for (int i = 0; i < 40 && wagon.ower is null; i++) platform.Run(host, 10);
            Assert.True(wagon.ower is { isUser: true }, "the soldiers sent to the wagon never took it");
            Assert.True(BattleWindow.BringIntoView(platform, host, wagon), "the wagon went out of sight");
            AssertDrawnMoving(platform, host, wagon, wagon.movePos, 0.7f, 1.5f, "wagon");

            // The middle town, the southern town and the turret's road between them in one view.
            Assert.True(BattleWindow.BringIntoView(platform, host, town, south, turret), "the middle town, the southern town and the turret never came in sight together");
            AssertDrawnMoving(platform, host, turret, turret.movePos, 0.7f, 2f, "turret");
            for (int i = 0; i < 60 && town.ower is not { isUser: true }; i++) platform.Run(host, 10);
            Assert.True(town.ower is { isUser: true }, $"the march never took the middle town ({town.soldierNum} there)");

            // From the middle town down the valley past the turret's road to the southern town.
            var march = BattleWindow.Send(platform, host, town, south);
            Assert.NotNull(march);
            Assert.True(BattleWindow.BringIntoView(platform, host, turret), "the turret went out of sight");
            int shells = WatchShots<ShellMono>(platform, host, LooksLikeShell, 16f, "shell", () => march!.soldiers.Count == 0 && march.sizes.Count == 0);
            Assert.True(shells > 0, "no shell was drawn flying at the march");
        }, xInput: true);
    }

    /// <summary>Sends everyone from a building the user holds to another and waits until the user holds the target.</summary>
    private static void Take(DesktopPlatform platform, EngineHost host, BattleBuild from, BattleBuild to)
    {
        Assert.True(from.ower is { isUser: true }, $"the user does not hold the {Where(from)}");
        Assert.True(BattleWindow.Send(platform, host, from, to) is not null, $"the drag from the {Where(from)} to the {Where(to)} sent nobody");
        for (int i = 0; i < 120 && to.ower is not { isUser: true }; i++) platform.Run(host, 10);
        Assert.True(to.ower is { isUser: true }, $"the march from the {Where(from)} never took the {Where(to)} ({to.soldierNum} there, {to.mainBaseState})");
    }

    /// <summary>
    /// Where the portal tower's charge ring is drawn, sampled round its circle: for each sample
    /// clear of the spinning rings above the crystal (drawn in the same colour) and of the pillar
    /// and the plates, its angle along the arc's sweep and whether the owner's colour is drawn there.
    /// </summary>
    private static List<(float angle, bool drawn)> ChargeRingDrawn(EngineHost host, Snapshot shot, BattleBuild portal)
    {
        var mono = (BattleBuildMono)portal.Mono!;
        var ring = mono.SceneObject.GetComponentsInChildren<CaptureRingView>(includeInactive: true).Single(r => ReferenceEquals(r.Image, mono.image));
        var foot = BattleWindow.Screen(host, ring.Transform.TransformPoint(Vector3.Zero));
        var crystal = BattleWindow.Screen(host, ring.Transform.TransformPoint(new Vector3(0f, 1.72f, 0f)));
        var plates = BattleWindow.OverlayRects(host);
        var colour = ColourOf(portal);
        var samples = new List<(float, bool)>();
        const int n = 48;
        for (int k = 0; k < n; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / n;
            var p = BattleWindow.Screen(host, ring.Transform.TransformPoint(new Vector3(MathF.Sin(a) * ring.Radius, ring.Height, MathF.Cos(a) * ring.Radius)));
            if (Vector2.Distance(p, crystal) < 28f || (Math.Abs(p.X - foot.X) < 10f && p.Y < foot.Y) || plates.Any(r => r.Contains(p))) continue;
            bool drawn = Pixels.Count(shot, Pixels.Around(p, 2f), c => BattleWindow.DrawnAs(c, colour)) > 0;
            samples.Add((a / MathF.Tau, drawn));
        }
        return samples;
    }

    [SkippableFact]
    public void The_banner_keep_portal_tower_taken_through_two_gates_sends_a_troop_and_its_charge_ring_is_drawn_growing_from_empty()
    {
        InBattle("Human_4_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            var home = BattleWindow.Bases.Single(b => b.ower is { isUser: true });
            BattleBuild Gate(int x, int z) => BattleWindow.Bases.OfType<Transmit>().Single(b => b.tilePositon.x == x && b.tilePositon.z == z);
            var portal = BattleWindow.Bases.OfType<PortalTower>().Single();

            // Home to the free town's island through the first gate pair, then to the holy islet through
            // the second: taking a gate takes its partner across the water.
            BattleWindow.Share(platform, host, TroopPercent._100);
            Take(platform, host, home, Gate(10, 17));
            Take(platform, host, Gate(10, 28), Gate(15, 30));
            Take(platform, host, Gate(20, 25), portal);
            Assert.True(((PortalTower)portal).canTroop, "the portal tower was taken uncharged");

            // At rest the charge ring shows nothing; once a troop has left it grows round the base as it recharges.
            Assert.True(BattleWindow.BringIntoView(platform, host, portal, Gate(20, 25)), "the portal tower went out of sight");
            var resting = ChargeRingDrawn(host, BattleWindow.Capture(platform, host, "portal-rest"), portal);
            Assert.True(resting.Count >= 24, $"only {resting.Count} points of the charge ring are clear to look at");
            Assert.True(resting.Count(s => s.drawn) <= 1, $"the resting charge ring is drawn at {resting.Count(s => s.drawn)} of {resting.Count} points");
            Assert.NotNull(BattleWindow.Send(platform, host, portal, Gate(20, 25)));
            Assert.False(((PortalTower)portal).canTroop, "the portal tower sent a troop and stays charged");
            int last = 0;
            foreach (var (wait, k) in new[] { 0, 150, 150 }.Select((w, k) => (w, k)))
            {
                platform.Run(host, wait);
                var shot = BattleWindow.Capture(platform, host, $"portal-charge{k}");
                float fill = ((BattleBuildMono)portal.Mono!).image!.FillAmount;
                var ring = ChargeRingDrawn(host, shot, portal);
                int drawn = ring.Count(s => s.drawn);
                // Drawn where the arc has swept, not beyond: a sample near the arc's end may go either way.
                int wrong = ring.Count(s => Math.Abs(s.angle - fill) > 0.04f && s.drawn != s.angle < fill);
                Assert.True(wrong <= 2, $"at a charge of {fill:0.00} the ring is drawn at {string.Join(" ", ring.Where(s => s.drawn).Select(s => s.angle.ToString("0.00")))}");
                if (wait > 0) Assert.True(drawn > last, $"the charge ring stayed at {drawn} points drawn (charge {fill:0.00})");
                last = drawn;
            }
            Assert.True(last >= 4, $"after five seconds of charging the ring is drawn at {last} points only");
        }, xInput: true);
    }
}
