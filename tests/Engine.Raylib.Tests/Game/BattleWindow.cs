using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>Shared steps of the battle window tests: start a campaign level from the title and
/// wait for its map, screen points of the world, and what the battle's interface draws.</summary>
internal static class BattleWindow
{
    /// <summary>From the title into the running battle of the level, until its buildings stand.</summary>
    public static void StartLevel(DesktopPlatform platform, EngineHost host, string level)
    {
        platform.Run(host, 20);
        var login = (LoginMediator)GameFacade.Instance.RetrieveMediator(LoginMediator.NAME)!;
        // An earlier test's battle leaves its building records on the battle manager; wait for new ones.
        var stale = BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList.FirstOrDefault();
        login.StartFight(level);
        for (int i = 0; i < 60 && !Ready(host, stale); i++) platform.Run(host, 10);
        Assert.True(Ready(host, stale), $"{level}: the battle never came up with its buildings: state {host.FindObjectOfType<GameLoop>()?.SceneStateController?.GetType().Name} {(host.FindObjectOfType<GameLoop>()?.SceneStateController as SceneStateController)?.State?.GetType().Name}, camera {Camera.MainOf(host) is not null}, loading {host.Scenes.GetSceneByName("Loading") is not null}, troops {BattleTroopSystem.Current is not null}, records {BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList.Count}, same {ReferenceEquals(BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList.FirstOrDefault(), stale)}, made {BattleManager.Instance.buildingSystem?.buildingVOProxy?.BattleBuildControllerDic.Count}");
        // Let the opening camera flight land.
        platform.Run(host, 90);
    }

    private static bool Ready(EngineHost host, object? stale) =>
        // The battle statics outlive a test; this host's own scene state and camera tell its battle is up.
        host.FindObjectOfType<GameLoop>()?.SceneStateController is SceneStateController { State: BattleSceneState }
        && Camera.MainOf(host) is not null
        && host.Scenes.GetSceneByName("Loading") is null
        && BattleTroopSystem.Current is not null
        && BattleManager.Instance.buildingSystem?.buildingVOProxy is { } p
        && p.battleBuildList.Count > 0 && !ReferenceEquals(p.battleBuildList[0], stale)
        && p.BattleBuildControllerDic.Count > 0 && p.BattleBuildControllerDic.Count == p.battleBuildList.Count;

    public static IReadOnlyList<BattleBuild> Bases => BattleManager.Instance.buildingSystem!.buildingVOProxy!.battleBuildList;

    public static Vector2 Screen(EngineHost host, Vector3 world)
    {
        var p = Camera.MainOf(host)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>How far from the window's edges a point must be to count as in sight.</summary>
    public const float Margin = 24f;

    /// <summary>The point is inside the window, clear of its edges and of every form drawn over it.</summary>
    public static bool InSight(EngineHost host, Vector2 p) =>
        p.X >= Margin && p.Y >= Margin && p.X <= WindowFixture.Width - Margin && p.Y <= WindowFixture.Height - Margin
        && !UiEventSystem.Get(host).IsPointerOverUi(p);

    /// <summary>A point a pan may start or end on: on the map, where no building or form takes the press, clear of the bases.</summary>
    public static bool OpenGround(EngineHost host, Vector2 p) =>
        InSight(host, p)
        && GameServiceLoc.TryGetCurrentPointInMapByMouserPos(p, out _)
        && GameServiceLoc.PickObject(p) is null
        && Bases.All(b => Vector2.Distance(Screen(host, b.postion), p) > 50f);

    /// <summary>A held press, a steady move over some frames and a release, with the real pointer.</summary>
    public static void Drag(DesktopPlatform platform, EngineHost host, Vector2 from, Vector2 to, int steps = 8)
    {
        XInput.MoveTo(from);
        platform.Run(host, 3);
        XInput.Press();
        platform.Run(host, 3);
        for (int i = 1; i <= steps; i++)
        {
            XInput.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            platform.Run(host, 2);
        }
        XInput.Release();
        platform.Run(host, 3);
    }

    /// <summary>
    /// Drags open ground with the real pointer so that the world point comes toward the middle of
    /// the window, by a third of its height at most; true when the view moved.
    /// </summary>
    public static bool PanToward(DesktopPlatform platform, EngineHost host, Vector3 world) =>
        PanBy(platform, host, new Vector2(WindowFixture.Width, WindowFixture.Height) * 0.5f - Screen(host, world));

    /// <summary>
    /// Drags open ground with the real pointer so that what is drawn moves by the screen step, a
    /// third of the window's height at most; true when the view moved.
    /// </summary>
    public static bool PanBy(DesktopPlatform platform, EngineHost host, Vector2 d)
    {
        var middle = new Vector2(WindowFixture.Width, WindowFixture.Height) * 0.5f;
        float most = WindowFixture.Height / 3f;
        if (d.Length() > most) d = Vector2.Normalize(d) * most;
        if (d.Length() < 4f) return false;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X));
        foreach (float shift in new[] { 0f, 50f, -50f, 100f, -100f })
        {
            var start = middle - d * 0.5f + side * shift;
            if (!OpenGround(host, start) || !OpenGround(host, start + d)) continue;
            var before = Camera.MainOf(host)!.Transform.Position;
            Drag(platform, host, start, start + d);
            platform.Run(host, 30);
            if (Vector3.Distance(before, Camera.MainOf(host)!.Transform.Position) > 1e-3f) return true;
        }
        return false;
    }

    /// <summary>Pans by dragging the ground until the world point lies near the middle of the window; false when the view stops short.</summary>
    public static bool CentreOn(DesktopPlatform platform, EngineHost host, Vector3 world, float near = 40f)
    {
        var middle = new Vector2(WindowFixture.Width, WindowFixture.Height) * 0.5f;
        for (int round = 0; round < 12 && Vector2.Distance(Screen(host, world), middle) > near; round++)
            if (!PanToward(platform, host, world)) break;
        return Vector2.Distance(Screen(host, world), middle) <= near;
    }

    /// <summary>Where a building is drawn: a base at its point, any other at its pick box (over its footprint's middle, where a press picks it).</summary>
    public static Vector3 DrawnAt(BattleBuild b) =>
        b is MainBaseVO || b.Mono is not Building { Box: { } box } ? b.postion : box.Position;

    /// <summary>Wheel notches with the real pointer over the middle of the window: negative zooms out.</summary>
    public static void Wheel(DesktopPlatform platform, EngineHost host, int notches)
    {
        XInput.MoveTo(new Vector2(WindowFixture.Width, WindowFixture.Height) * 0.5f);
        platform.Run(host, 2);
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            XInput.Xdotool("click", notches < 0 ? "5" : "4");
            platform.Run(host, 4);
        }
        platform.Run(host, 10);
    }

    /// <summary>A quick click with the real pointer at a screen point.</summary>
    public static void Tap(DesktopPlatform platform, EngineHost host, Vector2 at)
    {
        XInput.MoveTo(at);
        platform.Run(host, 2);
        XInput.Click();
        platform.Run(host, 4);
    }

    /// <summary>Clicks one of the share buttons at the bottom left (25, 50, 75 or 100 per cent).</summary>
    public static void Share(DesktopPlatform platform, EngineHost host, TroopPercent share)
    {
        var form = host.FindObjectOfType<BattleBottomLeftUIForm>()!;
        var button = share switch { TroopPercent._25 => form.Btn25, TroopPercent._50 => form.Btn50, TroopPercent._75 => form.Btn75, _ => form.Btn100 };
        Tap(platform, host, button!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal(share, BattleManager.Instance.troopPercent);
    }

    /// <summary>
    /// Pans (and zooms out once they do not fit) until every building given is in sight; false
    /// when the view cannot take them all.
    /// </summary>
    public static bool BringIntoView(DesktopPlatform platform, EngineHost host, params BattleBuild[] buildings) =>
        BringIntoView(platform, host, 0f, buildings.Select(DrawnAt).ToArray());

    /// <summary>
    /// Pans (and zooms out once they do not fit) until a square of half-side <paramref name="half"/>
    /// about each world point is in sight; false when the view cannot take them all.
    /// </summary>
    public static bool BringIntoView(DesktopPlatform platform, EngineHost host, float half, params Vector3[] world)
    {
        bool Seen(Vector2 p) => new[] { p, p + new Vector2(-half, -half), p + new Vector2(half, -half), p + new Vector2(-half, half), p + new Vector2(half, half) }.All(q => InSight(host, q));
        for (int round = 0; round < 12; round++)
        {
            var points = world.Select(w => Screen(host, w)).ToList();
            if (points.All(Seen)) return true;
            var span = new Vector2(points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y)) + new Vector2(2f * half);
            var camera = Camera.MainOf(host)!;
            if ((span.X > WindowFixture.Width - 6 * Margin || span.Y > WindowFixture.Height - 8 * Margin) && camera.OrthographicSize < WidestView - 0.01f)
            {
                Wheel(platform, host, -1);
                continue;
            }
            // The middle of the box round their points goes to the middle of the window.
            var centre = new Vector2(points.Max(p => p.X) + points.Min(p => p.X), points.Max(p => p.Y) + points.Min(p => p.Y)) * 0.5f;
            if (!PanBy(platform, host, new Vector2(WindowFixture.Width, WindowFixture.Height) * 0.5f - centre))
            {
                if (camera.OrthographicSize >= WidestView - 0.01f) break;
                Wheel(platform, host, -1);
            }
        }
        return world.All(w => Seen(Screen(host, w)));
    }

    /// <summary>The camera's size with the wheel turned all the way out.</summary>
    public const float WidestView = 8f;

    /// <summary>
    /// Drags from one building to another, as a player sends troops, once both are in sight; the
    /// troop the drag made, or none.
    /// </summary>
    public static Troop? Send(DesktopPlatform platform, EngineHost host, BattleBuild from, BattleBuild to)
    {
        Assert.True(BringIntoView(platform, host, from, to), $"the {from.buildingType} at {from.tilePositon.x},{from.tilePositon.z} and the {to.buildingType} at {to.tilePositon.x},{to.tilePositon.z} never came in sight together");
        bool Between(Troop t) => ReferenceEquals(t.start, from) && ReferenceEquals(t.end, to);
        // Earlier marches may end meanwhile, and their records are used again: the new one is told by its ends.
        var earlier = BattleTroopSystem.Current!.Troops.Where(Between).ToList();
        Drag(platform, host, Screen(host, DrawnAt(from)), Screen(host, DrawnAt(to)));
        return BattleTroopSystem.Current!.Troops.LastOrDefault(t => Between(t) && !earlier.Contains(t));
    }

    /// <summary>
    /// A pixel of a flat colour (a player's, a palette's) as the light draws it: the light is
    /// white, so a part of that colour keeps its channels' proportions, only darker or lighter.
    /// </summary>
    public static bool DrawnAs(RColor c, Engine.Color colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        float cm = Math.Max(r, Math.Max(g, b)), pm = Math.Max(c.R, Math.Max(c.G, c.B));
        if (cm <= 0 || pm < cm * 0.35f) return false;
        const float close = 0.08f;
        return Math.Abs(c.R / pm - r / cm) < close && Math.Abs(c.G / pm - g / cm) < close && Math.Abs(c.B / pm - b / cm) < close;
    }

    /// <summary>
    /// The boxes of every overlay drawn over the world: the buildings' plates (their frames carry
    /// the owners' colours too), the groups' bars, the damage numbers and the tips.
    /// </summary>
    public static List<RectF> OverlayRects(EngineHost host) =>
        host.FindObjectsOfType<FollowHud>().Where(h => h.SceneObject.ActiveInHierarchy)
            .SelectMany(h => h.SceneObject.GetComponentsInChildren<UiRect>())
            .Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.ScreenRect).ToList();

    /// <summary>Pixels in the colour inside the box, leaving out the plates and the forms.</summary>
    public static int CountOwnerColour(EngineHost host, Snapshot shot, RectF box, Engine.Color owner)
    {
        var plates = OverlayRects(host);
        var ui = UiEventSystem.Get(host);
        int n = 0;
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height || !DrawnAs(shot[x, y], owner)) continue;
                var p = new Vector2(x, y);
                if (plates.Any(r => r.Contains(p)) || ui.IsPointerOverUi(p)) continue;
                n++;
            }
        return n;
    }

    /// <summary>Pixels that differ between two pictures inside the box.</summary>
    public static int Changed(Snapshot a, Snapshot b, RectF box, int tolerance = 30)
    {
        int n = 0;
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
                if (x >= 0 && y >= 0 && x < a.Width && y < a.Height && !Pixels.Near(a[x, y], b[x, y].R, b[x, y].G, b[x, y].B, tolerance)) n++;
        return n;
    }

    /// <summary>Ends the battle the way its release does, while the window still runs.</summary>
    public static void End(DesktopPlatform platform, EngineHost host)
    {
        BattleManager.Instance.isBattleOver = true;
        platform.Run(host, 3);
    }

    /// <summary>Taps the opening dialogue through with real clicks: a tap completes the typing, the
    /// next hands the text back, until the dialogue scenes close and the battle runs again (an
    /// opening may hold several scenes, and camera flights the taps wait out).</summary>
    public static void TapThroughDialogue(DesktopPlatform platform, EngineHost host)
    {
        var story = host.FindObjectOfType<StoryUI>()!;
        Assert.True(story.flagShowText, "the level opens with the adviser's dialogue");
        XInput.MoveTo(story.txtDialogue!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        platform.Run(host, 3);
        for (int tap = 0; tap < 80 && BattleManager.Instance.flagIsStop; tap++)
        {
            XInput.Click();
            platform.Run(host, 10);
        }
        Assert.False(BattleManager.Instance.flagIsStop, $"the dialogue held the script at line {OperaManager.Instance.index}");
        platform.Run(host, 60);
    }

    /// <summary>The resource bar's dark panel, drawn over at least a third of its box.</summary>
    public static void AssertResourceBarDrawn(EngineHost host, Snapshot shot)
    {
        var info = host.FindObjectOfType<PlayerBattleInfoUIForm>()!;
        var bar = info.SceneObject.FindDeep("_Image")!.FindChild("Fill")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(bar.Y < 20 && bar.Width > 200, $"the resource bar's box {bar} is not across the top");
        Assert.True(Pixels.Count(shot, bar, PanelDark) > bar.Width * bar.Height / 3,
            $"the resource bar's panel at {bar} is not drawn (its group's alpha is {info._ImageCG?.Alpha})");
    }

    // The panel fill, alone or under the plates' tint: a dark slate, far from the land's greens and the water's blues.
    public static bool PanelDark(RColor c) => Pixels.Near(c, 40, 46, 58, 60);

    public static ConstructionMediator Construction => (ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;

    /// <summary>
    /// Drags the model being placed with the real pointer over the base's land, nearest tiles
    /// first, until its indicator shows green; true when it does.
    /// </summary>
    public static bool CarryToGreen(DesktopPlatform platform, EngineHost host, MainBaseVO home)
    {
        bool Green() => Construction.CurrentIndicator?._Renderer?.Tint == HUDConstruction.Green;
        var c = home.tilePositon;
        var spots = new List<TilePosition>();
        for (int dx = -home.radius; dx <= home.radius; dx++)
            for (int dz = -home.radius; dz <= home.radius; dz++)
                if (Math.Abs(dx) + Math.Abs(dz) < home.radius) spots.Add(new TilePosition(c.x + dx, 0, c.z + dz));
        foreach (var spot in spots.OrderBy(s => Math.Abs(s.x - c.x) + Math.Abs(s.z - c.z)))
        {
            if (Green()) return true;
            var model = Construction.PlacingModel!;
            // Pressed at the middle of its footprint, where it is drawn (its anchor is a corner).
            var middle = model.Transform.Position + BattleBuildFootprints.MiddleOffset(Construction.PlacingBuilding!.rect);
            // A point of the model clear of the forms (a form may cover part of it).
            var grip = new[] { (0f, 0f), (0.5f, 0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (-0.5f, -0.5f) }
                .Select(d => middle + TileSpace.TileToWorld(new Vector3(d.Item1, 0f, d.Item2)) - TileSpace.TileToWorld(Vector3.Zero))
                .FirstOrDefault(w => InSight(host, Screen(host, w)), middle);
            // All of it under a form: the view is dragged until it comes out.
            for (int pan = 0; pan < 3 && !InSight(host, Screen(host, grip)); pan++)
            {
                PanToward(platform, host, grip);
                grip = middle = model.Transform.Position + BattleBuildFootprints.MiddleOffset(Construction.PlacingBuilding!.rect);
            }
            var from = Screen(host, grip);
            // The finger keeps its grip on the model: the model's tile moves as far as the finger does.
            var to = Screen(host, grip + (TileSpace.TileToWorld(new Vector3(spot.x, 0f, spot.z))
                - TileSpace.TileToWorld(new Vector3(Construction.PlacingBuilding!.tilePositon.x, 0f, Construction.PlacingBuilding.tilePositon.z))));
            // Not under a form: a model carried there could not be pressed again.
            if (!InSight(host, to)) continue;
            Drag(platform, host, from, to);
            platform.Run(host, 4);
        }
        return Green();
    }

    public static Snapshot Capture(DesktopPlatform platform, EngineHost host, string name)
    {
        var shot = WindowTest.Shot(platform, host);
        if (Environment.GetEnvironmentVariable("BATTLE_SHOT") is { Length: > 0 } dir) shot.SavePng(Path.Combine(dir, name + ".png"));
        return shot;
    }

}
