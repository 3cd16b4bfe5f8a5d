using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The troop drag on the large mini map: from the icon of one of the user's buildings a line
/// stretches to the pointer, snaps to the icon under it and takes the march colours (yellow over
/// no icon); letting go over an icon the rules allow sends troops there. All icons share the one
/// line of the form, so one drag runs at a time; what the icons share is held once per game host.
/// </summary>
public sealed class MainBaseDrawEvent : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    private sealed class Shared
    {
        public MainBaseDrawEvent? targetMonoEvent;
        public BattleBuild? target;
        public bool showHud;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, Shared> SharedByHost = new();
    private Shared? _shared;
    private Shared S => _shared ??= SharedByHost.GetValue(Host, static _ => new Shared());

    public BattleBuild? mainBaseVO;
    /// <summary>The form's drag line.</summary>
    public UiShape? transHud;
    /// <summary>The line's colour holder (its material).</summary>
    public UiShape? materialHud;
    public float lineWidth = 64f;
    public Vector2 directionHud;
    /// <summary>Where the drop is sent; the game's facade unless the mediator gives its own.</summary>
    public Engine.Notifications.Facade? facade;

    /// <summary>The icon under the pointer during a drag in this host, or none.</summary>
    public static MainBaseDrawEvent? TargetMonoEventOf(EngineHost host) => SharedByHost.TryGetValue(host, out var s) ? s.targetMonoEvent : null;
    public static BattleBuild? TargetOf(EngineHost host) => SharedByHost.TryGetValue(host, out var s) ? s.target : null;
    /// <summary>A drag from an icon of the user's building is under way in this host.</summary>
    public static bool ShowHudOf(EngineHost host) => SharedByHost.TryGetValue(host, out var s) && s.showHud;

    /// <summary>The line's length in the large map's units, as last aimed.</summary>
    public float LineLength { get; private set; }

    /// <summary>How often the line's pattern repeats along it.</summary>
    public float Repeats => lineWidth > 0f ? LineLength / lineWidth : 0f;

    /// <summary>Design units per window pixel: what turns a pointer's travel into the line's length.</summary>
    public static float LengthScale(Vector2 screen) => 1f / Canvas.ScaleFor(screen);

    private UiRect Rect => UiRect.Ensure(SceneObject);

    public void OnBeginDrag(PointerEventData e)
    {
        S.target = null;
        S.targetMonoEvent = null;
        if (mainBaseVO is not { OwnerIsUserNotNull: true } || transHud is null) return;
        S.showHud = true;
        transHud.SceneObject.SetActive(true);
        transHud.SceneObject.SetAsLastSibling();
        LineTo(Rect.AnchoredPosition);
        SetColor(SignalColors.Yellow);
        var battle = BattleManager.Instance;
        bool troopGate = battle.isLevelBattle && BattleSeams.Opera is ITroopTutorialGate { flagTroop: true, flagCheck: true };
        if (!troopGate) AudioManager.Instance.PlayLoopSound("EF_BtnDisActive");
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (!S.showHud) return;
        S.targetMonoEvent = this;
        S.target = mainBaseVO;
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!S.showHud) return;
        S.target = null;
        S.targetMonoEvent = null;
        SetColor(SignalColors.Yellow);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!S.showHud) return;
        Aim(e.Position);
        if (S.target is not { } t || S.targetMonoEvent is not { } over || mainBaseVO is not { } from) return;
        if (UnreachableBoss(t)) return;
        LineTo(over.Rect.AnchoredPosition);
        SetColor(Colour(from, t));
    }

    public void OnDrop(PointerEventData e)
    {
        var dragged = e.PointerDrag?.GetComponent<MainBaseDrawEvent>();
        if (dragged?.mainBaseVO is not { } from || mainBaseVO is not { } to) return;
        if (!MaySend(from, to)) return;
        var body = TwoMsgParamsPool<BattleBuild, BattleBuild>.Instance.Pop();
        body.InitParams(from, to);
        (dragged.facade ?? facade ?? GameFacade.Instance).SendNotification(GlobalSetting.Cmd_MoveTroopsByDrag, body);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!S.showHud) return;
        HideLine();
        S.showHud = false;
        AudioManager.Instance.StopLoopSound();
    }

    /// <summary>The shared drag state cleared and the line hidden (the battle's end).</summary>
    public static void Forget(EngineHost host)
    {
        if (!SharedByHost.TryGetValue(host, out var s)) return;
        s.target = null;
        s.targetMonoEvent = null;
        s.showHud = false;
    }

    // ---- the rules ----

    /// <summary>A boss other than a Boss1 still standing takes no troops.</summary>
    public static bool UnreachableBoss(BattleBuild t) =>
        t.isBoss && !(t.buildingType == E_Building.Boss1 && t.buildingGO is { IsDestroyed: false } go && go.GetComponent<Building>() is { dead: false });

    /// <summary>The drop rules: the user's start, the same island unless from a portal tower, no closed boss, an open target, no ally.</summary>
    public static bool MaySend(BattleBuild from, BattleBuild to)
    {
        if (!from.OwnerIsUserNotNull) return false;
        if (from.buildingType != E_Building.PortalTower && from.islandIndex != to.islandIndex) return false;
        if (UnreachableBoss(to)) return false;
        if (!to.canOccupied) return false;
        if (to.ower is { SameGroupUser: true }) return false;
        return true;
    }

    /// <summary>The line's colour over a target icon.</summary>
    public static Engine.Color Colour(BattleBuild from, BattleBuild to)
    {
        if ((from.buildingType != E_Building.PortalTower && to.islandIndex != from.islandIndex) || !to.canOccupied) return SignalColors.Blue;
        if (to.ower is { isUser: true }) return SignalColors.Green;
        if (to.ower is { SameGroupUser: true }) return SignalColors.Blue;
        return SignalColors.Red;
    }

    // ---- the line ----

    /// <summary>The line's colour: a change plays its sound, yellow starts the waiting loop.</summary>
    public void SetColor(Engine.Color c)
    {
        if (materialHud is null) return;
        var now = materialHud.Color;
        if (SignalColors.Same(new Engine.Color(now.R, now.G, now.B, now.A), c)) return;
        materialHud.Color = new UiColor(c.R, c.G, c.B, c.A);
        AudioManager.Instance.StopLoopSound();
        if (SignalColors.Same(c, SignalColors.Red) || SignalColors.Same(c, SignalColors.Green)) UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        else if (SignalColors.Same(c, SignalColors.Yellow)) AudioManager.Instance.PlayLoopSound("EF_BtnDisActive");
        else UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
    }

    /// <summary>Aims the line at a window point: its travel from this icon, in the map's own units.</summary>
    private void Aim(Vector2 screen)
    {
        var from = Rect.ScreenRect.Center;
        var window = new Vector2(Host.Input.WindowWidth, Host.Input.WindowHeight);
        var parentScale = Rect.ParentScale;
        var d = (screen - from) * LengthScale(window);
        d = new Vector2(parentScale.X != 0f ? d.X / parentScale.X : 0f, parentScale.Y != 0f ? d.Y / parentScale.Y : 0f);
        LineTo(Rect.AnchoredPosition + d);
    }

    /// <summary>Lays the line from this icon to a point of the map (offsets from the map's centre, y down).</summary>
    private void LineTo(Vector2 end)
    {
        if (transHud is null) return;
        var start = Rect.AnchoredPosition;
        var d = end - start;
        directionHud = d;
        LineLength = d.Length();
        float half = lineWidth / 2f;
        var n = LineLength > 1e-4f ? new Vector2(-d.Y, d.X) / LineLength * half : new Vector2(0f, half);
        Span<Vector2> corners = [start + n, end + n, end - n, start - n];
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        var rect = transHud.Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = min;
        rect.SizeDelta = size;
        var points = new Vector2[4];
        for (int i = 0; i < 4; i++) points[i] = (corners[i] - min) / size;
        transHud.Points = points;
    }

    private void HideLine()
    {
        LineLength = 0f;
        if (transHud is null) return;
        transHud.Rect.SizeDelta = new Vector2(0f, lineWidth);
        transHud.SceneObject.SetActive(false);
    }
}
