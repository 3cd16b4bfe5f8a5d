using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;

namespace Game.Tests.Campaign;

/// <summary>
/// A player at the screen of a running battle. It sees what is drawn: where a base stands on the
/// screen (its position through the battle camera, as the renderer draws it), the numbers on its
/// plate, whether a form covers a point, the story overlay's text and its lit spot. It acts only
/// with the pointer (taps, drags, pans by dragging the ground, the wheel) and by waiting. It never
/// moves the camera, runs the script or sends a command itself.
/// </summary>
public sealed class ScriptedPlayer(EngineHost host, SimulatedPointer pointer)
{
    /// <summary>How far from the window's edges a point must be to count as on the screen.</summary>
    public const float Margin = 40f;
    /// <summary>A press for a pan stays this far from every base, so it lands on open ground.</summary>
    public const float ClearOfBases = 80f;

    public EngineHost Host { get; } = host;
    public SimulatedPointer Pointer { get; } = pointer;

    public Vector2 Window => new(Pointer.WindowWidth, Pointer.WindowHeight);
    public Vector2 Centre => Window * 0.5f;

    private static Engine.Cameras.Camera Camera =>
        GameServiceLoc.battleCamera ?? throw new Xunit.Sdk.XunitException("the battle has no camera");

    private IReadOnlyList<BattleBuild> Bases =>
        BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList ?? (IReadOnlyList<BattleBuild>)Array.Empty<BattleBuild>();

    // ---- what is seen ----

    /// <summary>
    /// Where the building is drawn on the screen (window pixels, y down): a base at its point, a
    /// farm, mine or camp at the middle of its model, which stands over the middle of its footprint.
    /// </summary>
    public Vector2 ScreenOf(BattleBuild b)
    {
        var p = Camera.WorldToScreenPoint(DrawnAt(b));
        return new Vector2(p.X, p.Y);
    }

    private static Vector3 DrawnAt(BattleBuild b) =>
        b is MainBaseVO || b.Mono is not Building { Box: { } box } ? b.postion : box.Position;

    public bool InWindow(Vector2 p, float margin = Margin) =>
        p.X >= margin && p.Y >= margin && p.X <= Window.X - margin && p.Y <= Window.Y - margin;

    /// <summary>A form, button or overlay is drawn over the point (a press there goes to it).</summary>
    public bool UnderUi(Vector2 p) => UiEventSystem.Get(Host).IsPointerOverUi(p);

    /// <summary>The base is on the screen, clear of the edges and of the forms.</summary>
    public bool Sees(BattleBuild b) => InWindow(ScreenOf(b)) && !UnderUi(ScreenOf(b));

    /// <summary>The garrison its plate shows (the number before the limit).</summary>
    public int PlateCount(BattleBuild b)
    {
        var plate = Host.FindObjectsOfType<HUDMainbaseSoldierInfo>().FirstOrDefault(h => ReferenceEquals(h._MainBase?.Data, b));
        var text = plate?._TxtSoldierCount?.Text ?? "";
        int cut = text.IndexOf('/');
        return int.TryParse(cut < 0 ? text : text[..cut], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private HUDMainbaseSoldierInfo? PlateOf(BattleBuild b) =>
        Host.FindObjectsOfType<HUDMainbaseSoldierInfo>().FirstOrDefault(h => ReferenceEquals(h._MainBase?.Data, b) && h.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// The owner's colour as drawn (white for nobody's), or none without a plate: the plate's
    /// frame, or, on the plain plates of turrets and carriages, which have none, the model's
    /// parts painted in the owner's colour.
    /// </summary>
    public UiColor? PlateColour(BattleBuild b)
    {
        var plate = PlateOf(b);
        if (plate is null) return null;
        var frame = plate.negativeGo is { ActiveSelf: true } ? plate.negative : plate.positiveGo is { ActiveSelf: true } ? plate.positive : null;
        return frame?.Color ?? ModelColour(b);
    }

    private static UiColor? ModelColour(BattleBuild b)
    {
        if (b.Mono is not Building { SceneObject: { } model }) return null;
        foreach (var r in model.GetComponentsInChildren<Engine.Rendering.Renderer>())
            if (r.Enabled && r.SceneObject.ActiveInHierarchy && Common.IsPlayerColorPart(r))
                return HUDMainbaseSoldierInfo.ToUi(r.Tint).WithAlpha(1f);
        return null;
    }

    /// <summary>
    /// The gate at the other end of the arc drawn from this gate, or none: the two gates of a pair
    /// hold one garrison between them, so what one sends the other loses.
    /// </summary>
    public BattleBuild? GatePartner(BattleBuild b)
    {
        if (b is not Transmit) return null;
        foreach (var arc in Host.FindObjectsOfType<TransmitLineMono>())
        {
            if (!arc.SceneObject.ActiveInHierarchy || arc.array.Length < 2) continue;
            Vector3 a = arc.array[0], z = arc.array[^1];
            Vector3? other = Near(a, b.postion) ? z : Near(z, b.postion) ? a : null;
            if (other is { } end)
                return Bases.FirstOrDefault(g => g is Transmit && !ReferenceEquals(g, b) && Near(end, g.postion));
        }
        return null;

        static bool Near(Vector3 arcEnd, Vector3 at) => new Vector2(arcEnd.X - at.X, arcEnd.Z - at.Z).Length() < 0.5f;
    }

    /// <summary>A portal tower whose charge ring is filling: it sends nobody until the ring is full.</summary>
    public bool Recharging(BattleBuild b) =>
        b is PortalTower && b.Mono is BattleBuildMono { image: { } ring } && ring.SceneObject.ActiveInHierarchy && ring.FillAmount > 0f;

    /// <summary>The plate shows a level: a town, which can send troops, not a farm, mine or camp.</summary>
    public bool IsTown(BattleBuild b) => PlateOf(b)?.level is { } level && level.SceneObject.ActiveInHierarchy;

    /// <summary>Every building with a plate that is on the screen now, clear of the forms.</summary>
    public IReadOnlyList<BattleBuild> InSight() => Bases.Where(b => PlateOf(b) is not null && Sees(b)).ToList();

    /// <summary>Where on the map a point of the screen lies (the ground under it), if on the map.</summary>
    public Vector3? GroundAt(Vector2 screen) =>
        GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out var ground) ? ground : null;

    /// <summary>The story overlay's lit spot: the middle of the mask's hole, when a tip step points at something.</summary>
    public Vector2? LitSpot
    {
        get
        {
            var story = Host.FindObjectOfType<StoryUI>();
            if (story?.rectCursor is not { } cursor || !cursor.SceneObject.ActiveInHierarchy) return null;
            return story.rectMask!.ScreenRect.Center;
        }
    }

    /// <summary>The story's dialogue box is on the screen.</summary>
    public bool StoryShows => Host.FindObjectOfType<StoryUI>()?.rectMovie is { } movie && movie.SceneObject.ActiveInHierarchy;

    /// <summary>The lit hole as drawn.</summary>
    public RectF? LitHole
    {
        get
        {
            var story = Host.FindObjectOfType<StoryUI>();
            if (story?.rectCursor is not { } cursor || !cursor.SceneObject.ActiveInHierarchy) return null;
            return story.rectMask!.ScreenRect;
        }
    }

    // ---- acts ----

    public void Wait(float seconds) => Pointer.Idle(Math.Max(1, (int)MathF.Ceiling(seconds * 60f)));

    public void Tap(Vector2 p)
    {
        Pointer.Click(p);
        Pointer.Idle(3);
    }

    public void Tap(BattleBuild b) => Tap(ScreenOf(b));

    public void Press(UiButton? button, string what)
    {
        Assert.True(button is not null && button.SceneObject.ActiveInHierarchy, $"{what} is not on the screen");
        Tap(button!.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    /// <summary>A press, a steady move and a release, as a finger drags.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 16)
    {
        Pointer.Press(from).Idle(2).MoveTo(to, frames).Idle(2).Release();
        Pointer.Idle(3);
    }

    /// <summary>
    /// Taps the story's text (the dialogue box or the tip bubble, whichever shows) until the
    /// condition holds: a tap completes a typing text, the next one goes on.
    /// </summary>
    public bool TapThroughStory(Func<bool> until, int maxTaps = 40)
    {
        var story = Host.FindObjectOfType<StoryUI>() ?? throw new Xunit.Sdk.XunitException("no story overlay");
        for (int i = 0; i < maxTaps && !until(); i++)
        {
            var text = ShownText(story);
            if (text is not null) Pointer.Click(text.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
            Pointer.Idle(20);
        }
        return until();
    }

    /// <summary>The story text on the screen: the dialogue box's, else the left or right tip bubble's, else none.</summary>
    public static UiText? ShownText(StoryUI story) =>
        story.rectMovie is { } movie && movie.SceneObject.ActiveInHierarchy ? story.txtDialogue
        : story.txtLeftTip is { } left && left.SceneObject.ActiveInHierarchy ? left
        : story.txtRightTip is { } right && right.SceneObject.ActiveInHierarchy ? right : null;

    // ---- placing a building ----

    private static ConstructionMediator Construction =>
        Game.Shell.GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME) as ConstructionMediator
        ?? throw new Xunit.Sdk.XunitException("no construction mediator");

    /// <summary>The indicator under the building being placed shows green (a good site), or none while nothing is placed.</summary>
    public bool? PlacingGreen =>
        Construction.CurrentIndicator is { _Renderer: { } r } ? r.Tint == HUDConstruction.Green : null;

    /// <summary>
    /// Presses the model being placed where it is drawn, starts moving, then carries it so that it
    /// lands on the tile, watching where the finger's grip on it is.
    /// </summary>
    public void DragPlacingTo(TilePosition tile)
    {
        var model = Construction.PlacingModel ?? throw new Xunit.Sdk.XunitException("nothing is being placed");
        var at = Camera.WorldToScreenPoint(model.Transform.Position);
        var start = new Vector2(at.X, at.Y);
        Pointer.Press(start).Idle(1).MoveTo(start + new Vector2(16f, 0f), 2);
        var finger = GroundAt(Pointer.Position) ?? throw new Xunit.Sdk.XunitException("the finger is off the map");
        var grip = model.Transform.Position - finger;
        grip.Y = 0f;
        var aim = Camera.WorldToScreenPoint(TileSpace.TileToWorld(new Vector3(tile.x + 0.5f, 0f, tile.z + 0.5f)) - grip);
        Pointer.MoveTo(new Vector2(aim.X, aim.Y), 12).Idle(1).Release();
        Wait(0.1f);
    }

    /// <summary>
    /// Carries the building being placed over the base's land, nearest tiles first, until its
    /// indicator shows green; the tile it stands on then, or none.
    /// </summary>
    public TilePosition? DragPlacingToGreen(MainBaseVO home)
    {
        var c = home.tilePositon;
        var spots = new List<TilePosition>();
        for (int dx = -home.radius; dx <= home.radius; dx++)
            for (int dz = -home.radius; dz <= home.radius; dz++)
                if (Math.Abs(dx) + Math.Abs(dz) < home.radius - 1) spots.Add(new TilePosition(c.x + dx, 0, c.z + dz));
        foreach (var spot in spots.OrderBy(s => Math.Abs(s.x - c.x) + Math.Abs(s.z - c.z)))
        {
            if (PlacingGreen == true) break;
            DragPlacingTo(spot);
        }
        return PlacingGreen == true ? Construction.PlacingBuilding?.tilePositon : null;
    }

    /// <summary>Zooms out one wheel notch about the middle of the screen.</summary>
    public void ZoomOut()
    {
        Pointer.MoveTo(Centre);
        Pointer.Wheel(-1f);
        Pointer.Idle(2);
    }

    /// <summary>A point a pan may start or end on: on the map, clear of the buildings and the forms.</summary>
    public bool OpenGround(Vector2 p)
    {
        if (!InWindow(p, Margin) || UnderUi(p)) return false;
        if (!GameServiceLoc.TryGetCurrentPointInMapByMouserPos(p, out _)) return false;
        // Nothing drawn there takes the press (a base's own farm, mine or camp would).
        if (GameServiceLoc.PickObject(p) is not null) return false;
        foreach (var b in Bases)
            if (Vector2.Distance(ScreenOf(b), p) < ClearOfBases) return false;
        return true;
    }

    /// <summary>
    /// Drags the ground so that the world point comes toward the middle of the screen, by at most
    /// a third of the window at a time; true when the view moved.
    /// </summary>
    public bool PanToward(Vector3 world)
    {
        var at = Camera.WorldToScreenPoint(world);
        var d = Centre - new Vector2(at.X, at.Y);
        float most = MathF.Min(Window.X, Window.Y) / 3f;
        if (d.Length() > most) d = Vector2.Normalize(d) * most;
        return PanBy(d);
    }

    /// <summary>
    /// Drags the ground by a screen step (the view moves the other way), starting on open ground
    /// near the middle; true when the view moved.
    /// </summary>
    public bool PanBy(Vector2 d)
    {
        if (d.Length() < 4f) return false;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X));
        foreach (float shift in new[] { 0f, 90f, -90f, 180f, -180f, 270f, -270f })
        {
            var start = Centre - d * 0.5f + side * shift;
            if (!OpenGround(start) || !OpenGround(start + d)) continue;
            var before = Camera.Transform.Position;
            Drag(start, start + d, 12);
            Pointer.Idle(30);
            if (Vector3.Distance(before, Camera.Transform.Position) > 1e-3f) return true;
        }
        return false;
    }

    /// <summary>
    /// The directions on the screen in which the map's two edges run (unit vectors), as its
    /// square is drawn turned under the camera.
    /// </summary>
    public (Vector2 U, Vector2 V) MapEdges()
    {
        Vector2 At(float u, float v) { var p = Camera.WorldToScreenPoint(MapCoords.MapToWorld(new Vector2(u, v))); return new Vector2(p.X, p.Y); }
        return (Vector2.Normalize(At(1f, 0f) - At(0f, 0f)), Vector2.Normalize(At(0f, 1f) - At(0f, 0f)));
    }

    /// <summary>
    /// Moves the view in a screen direction, a pan at a time, until it goes no further; after each
    /// pan <paramref name="look"/> runs. Returns how many pans moved it.
    /// </summary>
    public int PanAlong(Vector2 direction, Action? look = null, int most = 20)
    {
        float step = MathF.Min(Window.X, Window.Y) * 0.4f;
        int moved = 0;
        // Dragging the ground the other way brings the view this way.
        while (moved < most && PanBy(-Vector2.Normalize(direction) * step))
        {
            moved++;
            look?.Invoke();
        }
        return moved;
    }

    /// <summary>Zooms out with the wheel until the view is as wide as it goes.</summary>
    public void ZoomOutFully()
    {
        for (int i = 0; i < 40; i++)
        {
            float before = Camera.OrthographicSize;
            ZoomOut();
            Pointer.Idle(10);
            if (Camera.OrthographicSize <= before + 1e-4f || Camera.OrthographicSize >= WidestView - 0.01f) return;
        }
    }

    /// <summary>The camera's size with the wheel turned all the way out.</summary>
    public const float WidestView = 8f;

    private bool FitsScreen(Vector2 span) => span.X <= Window.X - 4f * Margin && span.Y <= Window.Y - 6f * Margin;

    private static Vector2 Span(IReadOnlyList<Vector2> points) =>
        new(points.Max(p => p.X) - points.Min(p => p.X), points.Max(p => p.Y) - points.Min(p => p.Y));

    /// <summary>
    /// Whether the buildings could be on the screen together with the view zoomed all the way
    /// out, judged from how far apart they are drawn now (a wider view draws them closer).
    /// </summary>
    public bool CouldShowTogether(params BattleBuild[] bases) =>
        FitsScreen(Span(bases.Select(ScreenOf).ToList()) * (Camera.OrthographicSize / WidestView));

    /// <summary>Pans (and zooms out when they do not fit) until every building given is on the screen.</summary>
    public bool BringIntoView(params BattleBuild[] bases)
    {
        for (int round = 0; round < 30; round++)
        {
            if (bases.All(Sees)) return true;
            bool wider = Camera.OrthographicSize < WidestView - 0.01f;
            if (!FitsScreen(Span(bases.Select(ScreenOf).ToList())) && wider)
            {
                ZoomOut();
                continue;
            }
            var middle = bases.Aggregate(Vector3.Zero, (s, b) => s + DrawnAt(b)) / bases.Length;
            if (!PanToward(middle))
            {
                if (wider) ZoomOut();
                else return bases.All(Sees);
            }
        }
        return bases.All(Sees);
    }

    /// <summary>
    /// The colour the march pointer's line is drawn in while a troop drag shows it: red for an
    /// attack, green for an own target, blue for a target it may not march to (another island,
    /// an ally, the start itself), white over nothing; none while no drag shows it.
    /// </summary>
    public Engine.Color? MarchLine =>
        Host.FindObjectOfType<HUDPointer>() is { } pointer && pointer.SceneObject.ActiveInHierarchy && pointer._LineRenderer is { Enabled: true }
            ? pointer.LineColor
            : null;

    /// <summary>
    /// Drags from one building to another, bringing both on the screen first; true when the
    /// start's plate shows that soldiers left, false when the two cannot be brought on the
    /// screen together or nobody left.
    /// </summary>
    public bool SendTroops(BattleBuild from, BattleBuild to) => TrySend(from, to) == SendOutcome.Sent;

    /// <summary>
    /// Drags from one building to another as <see cref="SendTroops"/> does, and tells what came
    /// of it: sent, the two not on the screen together, the march pointer blue over the target
    /// (not allowed, so nothing is sent) or nobody left although the pointer allowed it.
    /// </summary>
    public SendOutcome TrySend(BattleBuild from, BattleBuild to) => Drag(from, to, release: true);

    /// <summary>
    /// Drags from one building over another and looks at the march pointer without letting go
    /// there: true when it would march (red or green), false when it may not (blue), none when the
    /// two could not be brought on the screen or aimed at. The finger goes back and lets go where
    /// the pointer marks nothing, so nobody is sent.
    /// </summary>
    public bool? CanMarch(BattleBuild from, BattleBuild to) => Drag(from, to, release: false) switch
    {
        SendOutcome.Sent => true,
        SendOutcome.Refused => false,
        _ => null,
    };

    private SendOutcome Drag(BattleBuild from, BattleBuild to, bool release)
    {
        if (!BringIntoView(from, to)) return SendOutcome.NotInView;
        // Buildings that stand close may cover one another: press where this one is what is hit.
        if (PressPoint(from) is not { } start) return SendOutcome.Unaimed;
        int before = PlateCount(from);
        Pointer.Press(start).Idle(2).MoveTo(ScreenOf(to), 16).Idle(2);
        // The pointer's marker shows which building the drop would go to; near another one, the
        // finger moves a little until the marker stands under the one meant.
        bool aimed = MarksTarget(to);
        foreach (var d in Nudges.Skip(1))
        {
            if (aimed) break;
            var p = ScreenOf(to) + d;
            if (!InWindow(p) || UnderUi(p)) continue;
            Pointer.MoveTo(p, 4).Idle(2);
            aimed = MarksTarget(to);
        }
        if (!aimed)
        {
            LetGoOverNothing(start);
            return SendOutcome.Unaimed;
        }
        bool refused = MarchLine is { } line && SignalColors.Same(line, SignalColors.Blue);
        if (!release)
        {
            LetGoOverNothing(start);
            return refused ? SendOutcome.Refused : SendOutcome.Sent;
        }
        Pointer.Release();
        Pointer.Idle(3);
        if (refused) return SendOutcome.Refused;
        return PlateCount(from) < before ? SendOutcome.Sent : SendOutcome.NobodyLeft;
    }

    /// <summary>Lets go over the start itself or beside it, where the pointer marks nothing: nobody is sent.</summary>
    private void LetGoOverNothing(Vector2 start)
    {
        Pointer.MoveTo(start, 8).Idle(2);
        foreach (var d in Nudges.Skip(1))
        {
            if (MarchLine is not { } l || SignalColors.Same(l, SignalColors.White)) break;
            Pointer.MoveTo(start + d * 2f, 4).Idle(2);
        }
        Pointer.Release();
        Pointer.Idle(3);
    }

    // Screen steps tried about a building's point when another building is hit there.
    private static readonly Vector2[] Nudges =
    {
        Vector2.Zero, new(0f, -14f), new(0f, 14f), new(-14f, 0f), new(14f, 0f),
        new(0f, -28f), new(-20f, -14f), new(20f, -14f), new(0f, 28f), new(-28f, 0f), new(28f, 0f),
    };

    /// <summary>A point near the building's drawn point where a press picks this building and no other, if any.</summary>
    public Vector2? PressPoint(BattleBuild b)
    {
        foreach (var d in Nudges)
        {
            var p = ScreenOf(b) + d;
            if (!InWindow(p) || UnderUi(p)) continue;
            if (GameServiceLoc.PickObject(p) is { } hit && ReferenceEquals(BuildingOf(hit)?.Data, b)) return p;
        }
        return null;
    }

    private static Building? BuildingOf(SceneObject hit) =>
        hit.Parent?.GetComponent<Building>() ?? hit.GetComponentInParent<Building>();

    /// <summary>The march pointer's marker stands under the building (at its pick box, where the game puts it).</summary>
    private bool MarksTarget(BattleBuild b)
    {
        if (Host.FindObjectOfType<HUDPointer>() is not { select: { } marker } || !marker.ActiveInHierarchy) return false;
        var at = b.Mono is Building { Box: { } box } ? box.Position : b.postion;
        var m = marker.Transform.Position;
        return new Vector2(m.X - at.X, m.Z - at.Z).Length() < 0.25f;
    }
}

/// <summary>What came of a troop drag between two buildings.</summary>
public enum SendOutcome
{
    Sent,
    NotInView,
    /// <summary>The march pointer was blue over the target: the game does not march there from that start.</summary>
    Refused,
    /// <summary>The pointer allowed the march, yet the start's plate shows nobody left.</summary>
    NobodyLeft,
    /// <summary>No press picked the start, or the pointer's marker never stood under the target: let go over the start.</summary>
    Unaimed,
}
