using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The mini map's battle form: the small map in the upper right corner, which scrolls with the
/// camera and opens the large map when pressed; the large map in the middle of the screen, which
/// grows open and closes with its button; the user's base count under the small map; the drag
/// line of the large map's icons; and the factories of the icons and troop dots the mini-map
/// mediator places. The form is made once and kept across battles.
/// </summary>
public sealed class MiniMapUIForm : BaseUIForm, IMainBaseCountView
{
    public const string FormName = GlobalSetting.UI_MiniMapUIForm;
    public const string TemplatePath = "UIPrefabs/MiniMapUIForm";
    public const string IconPool = "BuildMapUI";
    public const string DotPool = "SoliderMapUI";

    public UiButton? _BtnOpenMap;
    public UiPixelImage? _ImgMapSmall;
    public UiButton? btnCloseMap;
    public UiPixelImage? _ImgMapLarge;
    public UiRect? mapSmallTrans;
    public UiText? txtMainBaseCount;
    public SceneObject? goMapLarge;
    public SceneObject? goHud;
    public UiShape? transHud;
    public float mapSmallSize = 1f;
    public float mapLargeSize = 3f;
    public float mapSmallScale = 1f;
    public float mapLargeScale = 1.5f;
    public float mapLargeOpenTime = 0.3f;
    public float lineWidth = 64f;
    public SceneObject? mapSmallParent, mapLargeParent;
    public UiCanvasGroup? mapSmallCanvasGroup;
    public SceneObject? cameraFocus;
    public int mapLength;
    private readonly TweenTable mapLargeOpen = new();
    private readonly TweenTable mapSmallDisplay = new();
    private readonly TweenTable hash_13 = new();
    public Action? FillData;
    public Action<bool>? CloseHandler;
    public Action<object>? OnUpdateMainBase;

    /// <summary>The sides of the two pictures before they are turned (the mediator sets them).</summary>
    public float SmallSide { get; private set; } = 500f;
    public float LargeSide { get; private set; } = 1500f;

    private bool _made;
    // The small map's fade-in has not finished: a story scene that switches the form off ends its
    // tween, so the fade starts again when the form comes back.
    private bool _fadePending;

    public UiPixelImage? imgMap => _ImgMapSmall;
    public UiPixelImage? imgMapLarge => _ImgMapLarge;
    public UiButton? BtnOpenMap => _BtnOpenMap;

    protected override void Start() => Make();

    /// <summary>Tween settings and button handlers, once (the template sets the fields first).</summary>
    public void Make()
    {
        if (_made) return;
        _made = true;
        Fill(mapLargeOpen, 0f, 1f, mapLargeOpenTime, 0f, null, nameof(LargeOpenUpdate), nameof(LargeOpenComplete));
        Fill(mapSmallDisplay, 0f, 1f, 0.5f, 0.5f, null, nameof(SmallDisplayUpdate), nameof(SmallDisplayComplete));
        Fill(hash_13, 0f, 1f, 0.25f, 0f, nameof(FadeStart), nameof(FadeUpdate), nameof(FadeComplete));
        if (btnCloseMap is not null) btnCloseMap.Interactable = false;
        mapSmallCanvasGroup ??= _BtnOpenMap?.SceneObject.GetComponent<UiCanvasGroup>();
        _BtnOpenMap?.OnClick.AddListener(OpenLarge);
        btnCloseMap?.OnClick.AddListener(CloseLarge);
        mapSmallParent ??= _ImgMapSmall?.SceneObject;
        mapLargeParent ??= _ImgMapLarge?.SceneObject;
        if (goHud is not null) transHud ??= goHud.GetComponent<UiShape>();
    }

    private static void Fill(TweenTable t, float from, float to, float time, float delay, string? start, string update, string complete)
    {
        t.From = from;
        t.To = to;
        t.Time = time;
        t.Delay = delay;
        t.OnStart = start;
        t.OnUpdate = update;
        t.OnComplete = complete;
    }

    /// <summary>The pictures' sides (unturned); their images are the turned squares' bounding boxes.</summary>
    public void SetSides(float small, float large)
    {
        SmallSide = small;
        LargeSide = large;
        float k = MathF.Sqrt(2f);
        if (_ImgMapSmall is not null) _ImgMapSmall.Rect.SizeDelta = new Vector2(small * k);
        if (_ImgMapLarge is not null) _ImgMapLarge.Rect.SizeDelta = new Vector2(large * k);
    }

    public override void Display()
    {
        Make();
        base.Display();
        FillData?.Invoke();
        // A script that hid the small map in one battle does not hide it in the next.
        _BtnOpenMap?.SceneObject.SetActive(true);
        btnCloseMap?.SceneObject.SetActive(false);
        HideLine();
        if (mapSmallCanvasGroup is not null)
        {
            mapSmallCanvasGroup.Alpha = 0f;
            mapSmallCanvasGroup.Interactable = false;
        }
        _fadePending = true;
        if (_BtnOpenMap is not null) Host.Tweens.Start(_BtnOpenMap.SceneObject, mapSmallDisplay, this);
        FollowCamera();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        cameraFocus = SLGOrthogonalCameraController.myTrans;
        if (_fadePending && _BtnOpenMap is { } open && !Host.Tweens.IsTweening(open.SceneObject)) Host.Tweens.Start(open.SceneObject, mapSmallDisplay, this);
    }

    public override void Hiding()
    {
        base.Hiding();
        _fadePending = false;
        if (_BtnOpenMap is not null) Host.Tweens.Kill(_BtnOpenMap.SceneObject);
    }

    protected override void Update() => FollowCamera();

    /// <summary>The small map's content placed so that the camera's ground point stands at the window's centre.</summary>
    public void FollowCamera()
    {
        if (mapSmallTrans is null) return;
        // The rig of the running battle: a new battle scene brings a new one.
        if (SLGOrthogonalCameraController.myTrans is { IsDestroyed: false } live) cameraFocus = live;
        if (cameraFocus is not { IsDestroyed: false } rig)
        {
            mapSmallTrans.AnchoredPosition = Vector2.Zero;
            return;
        }
        var f = MiniMapPlace.Follow(rig.Transform.LocalPosition, mapLength, SmallSide);
        mapSmallTrans.AnchoredPosition = new Vector2(f.X, -f.Y);
    }

    // ---- buttons ----

    /// <summary>The small map pressed: the large map grows open; both buttons wait for it.</summary>
    public void OpenLarge()
    {
        // The battle forms share one layer and draw in their order there: the large map goes over them.
        SceneObject.SetAsLastSibling();
        btnCloseMap?.SceneObject.SetActive(true);
        CloseHandler?.Invoke(true);
        UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        if (_ImgMapLarge is not null) _ImgMapLarge.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        if (_BtnOpenMap is not null) _BtnOpenMap.Interactable = false;
        if (btnCloseMap is not null) btnCloseMap.Interactable = false;
        if (_ImgMapLarge is not null) Host.Tweens.Start(_ImgMapLarge.SceneObject, mapLargeOpen, this);
        else LargeOpenComplete();
        BattleUISeams.PassTapGate();
    }

    public void CloseLarge()
    {
        btnCloseMap?.SceneObject.SetActive(false);
        CloseHandler?.Invoke(false);
        UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
        if (btnCloseMap is not null) btnCloseMap.Interactable = false;
    }

    /// <summary>The large map is open and fully grown.</summary>
    public bool LargeShown => goMapLarge is { ActiveInHierarchy: true } && _ImgMapLarge is { } img && img.Transform.LocalScale.X >= 1f;

    public void LargeOpenUpdate(float v)
    {
        if (_ImgMapLarge is not null) _ImgMapLarge.Transform.LocalScale = new Vector3(v, v, 1f);
    }

    public void LargeOpenComplete()
    {
        if (_ImgMapLarge is not null) _ImgMapLarge.Transform.LocalScale = Vector3.One;
        if (_BtnOpenMap is not null) _BtnOpenMap.Interactable = true;
        if (btnCloseMap is not null) btnCloseMap.Interactable = true;
    }

    public void SmallDisplayUpdate(float v)
    {
        if (mapSmallCanvasGroup is not null) mapSmallCanvasGroup.Alpha = v;
    }

    public void SmallDisplayComplete()
    {
        _fadePending = false;
        if (mapSmallCanvasGroup is not null) mapSmallCanvasGroup.Interactable = true;
    }

    // ---- the script's fade ----

    /// <summary>The level script's fade of the small map: in and out in turn, run after run.</summary>
    public void OperaUseMapSmallAnimation()
    {
        if (_BtnOpenMap is null) return;
        Host.Tweens.Start(_BtnOpenMap.SceneObject, hash_13, this);
    }

    /// <summary>The level script hides the small map.</summary>
    public void HideOpenMapButton() => _BtnOpenMap?.SceneObject.SetActive(false);

    public void FadeStart()
    {
        if (_BtnOpenMap is null || _BtnOpenMap.SceneObject.ActiveSelf) return;
        if (mapSmallCanvasGroup is not null)
        {
            mapSmallCanvasGroup.Alpha = 0f;
            mapSmallCanvasGroup.BlocksRaycasts = false;
        }
        _BtnOpenMap.SceneObject.SetActive(true);
    }

    public void FadeUpdate(float v)
    {
        if (mapSmallCanvasGroup is not null) mapSmallCanvasGroup.Alpha = v;
    }

    public void FadeComplete()
    {
        if (mapSmallCanvasGroup is not null)
        {
            mapSmallCanvasGroup.BlocksRaycasts = mapSmallCanvasGroup.Alpha >= 1f;
            mapSmallCanvasGroup.Interactable = mapSmallCanvasGroup.Alpha >= 1f;
        }
        hash_13.SwapFromTo();
    }

    // ---- base count ----

    public void UpdateMainBaseCount(int count)
    {
        if (txtMainBaseCount is not null) txtMainBaseCount.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    // ---- icons and dots ----

    public MiniMapBuildImage? CreateMainBase(BattleBuild build)
    {
        var icon = TakeIcon(mapSmallParent, 0.5f * mapSmallSize);
        if (icon is null) return null;
        icon.SetActive(false);
        icon.SetBuildImage_Small(build);
        return icon;
    }

    public MiniMapBuildImage? CreateMainBaseLarge(BattleBuild build)
    {
        var icon = TakeIcon(mapLargeParent, 0.5f * mapLargeSize);
        if (icon is null) return null;
        icon.SetActive(true);
        icon.SetBuildImage(build);
        icon.OnUpdate(build.soldierNum);
        return icon;
    }

    public UiShape? CreateSoldier(Troop troop) => TakeDot(mapSmallParent, mapSmallSize, troop);

    public UiShape? CreateSoldierLarge(Troop troop) => TakeDot(mapLargeParent, mapLargeSize, troop);

    private static MiniMapBuildImage? TakeIcon(SceneObject? parent, float scale)
    {
        if (parent is null) return null;
        var icon = PoolManager.Instance.GetObjectDontDestroyOnLoad<MiniMapBuildImage>(IconPool, LoadAssetType.Normal, parent);
        if (icon is null) return null;
        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // Icons stay under the troop dots and the drag line.
        icon.SceneObject.SetSiblingIndex(0);
        return icon;
    }

    private static UiShape? TakeDot(SceneObject? parent, float scale, Troop troop)
    {
        if (parent is null) return null;
        var dot = PoolManager.Instance.GetObjectDontDestroyOnLoad<UiShape>(DotPool, LoadAssetType.Normal, parent);
        if (dot is null) return null;
        dot.Transform.LocalScale = new Vector3(scale, scale, 1f);
        dot.SceneObject.SetAsLastSibling();
        var c = GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(troop.starter?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX, out var found) ? found : Engine.Color.White;
        dot.Color = new UiColor(c.R, c.G, c.B, 1f);
        return dot;
    }

    /// <summary>The drag line hidden.</summary>
    public void HideLine()
    {
        if (transHud is null) return;
        transHud.Rect.SizeDelta = new Vector2(0f, lineWidth);
        transHud.SceneObject.SetActive(false);
    }
}
