using System.Globalization;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The resource bar at the top of the battle screen: the user's soldiers against their limit, gold
/// and grain with their net change per second and an up or down arrow, and the settings button.
/// The mediator sets the per-frame refresh; this form formats the values and works out the rates.
/// The user's number of main bases belongs to the mini-map form, which the bar drives once one is
/// announced; until then the bar shows it itself, in its own section at its right end.
/// </summary>
public sealed class PlayerBattleInfoUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_PlayerBattleInfoUIForm;
    public const string TemplatePath = "UIPrefabs/PlayerBattleInfoUIForm";

    public UiText? _TxtMainBaseCount;
    public UiText? _TxtSoldierCount;
    public UiText? _TxtGoldNumber, _TxtGrainNumber;
    public UiButton? _BtnSetting;
    public UiCanvasGroup? _ImageCG;
    public UiCanvasGroup? _BtnSettingCG;
    public UiText? txtGoldChangeNum, txtGrainChangeNum;
    public Engine.Core.SceneObject? imgGoldUp, imgGoldDown, imgGrainUp, imgGrainDown;
    private Action? _PreRanderAction;
    private readonly TweenTable _ShowOrHideIB = new();
    private bool _fadePending;
    public bool grainDown, goldDown;
    public Action<int>? UpdateMainBaseCount;
    private const string _NumberFormat = "{0}/{1}";
    private const string _NumberFormat1 = "{0}";
    private bool _made;

    public UiButton? BtnSetting => _BtnSetting;

    /// <summary>The per-frame refresh, called while the form is active.</summary>
    public Action? preRanderAction { set => _PreRanderAction = value; }

    protected override void Start() => Make();

    public void Make()
    {
        if (_made) return;
        _made = true;
        _ShowOrHideIB.From = 0f;
        _ShowOrHideIB.To = 1f;
        _ShowOrHideIB.Time = 0.5f;
        _ShowOrHideIB.Delay = 0.5f;
        _ShowOrHideIB.OnUpdate = nameof(IBWithUpdate);
        _ShowOrHideIB.OnComplete = nameof(IBWithUpdateComplete);
        if (_ImageCG is not null) _ImageCG.Alpha = 0f;
        if (_BtnSettingCG is not null) _BtnSettingCG.Alpha = 0f;
    }

    // Runs also while the game is paused: the frame goes on at time scale 0.
    protected override void Update() => _PreRanderAction?.Invoke();

    public override void Display()
    {
        Make();
        base.Display();
        if (_BtnSettingCG is not null) _BtnSettingCG.Interactable = false;
        _fadePending = true;
        Host.Tweens.Start(SceneObject, _ShowOrHideIB, this);
    }

    // A story scene switches the form's object off and on directly; that kills a fade-in still
    // running, which would leave the bar invisible, so the fade starts again when it comes back.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_fadePending && !Host.Tweens.IsTweening(SceneObject)) Host.Tweens.Start(SceneObject, _ShowOrHideIB, this);
    }

    public override void Hiding()
    {
        base.Hiding();
        _fadePending = false;
        IBWithUpdate(0f);
    }

    public void IBWithUpdate(float value)
    {
        if (_ImageCG is not null) _ImageCG.Alpha = value;
        if (_BtnSettingCG is not null) _BtnSettingCG.Alpha = value;
    }

    public void IBWithUpdateComplete()
    {
        _fadePending = false;
        if (_BtnSettingCG is not null) _BtnSettingCG.Interactable = true;
    }

    /// <summary>The placeholder values between battles; the arrows keep their state.</summary>
    public void SetDefaultInfo()
    {
        UpdateMainBaseCount = MiniMapCount();
        SetGoldInfo(1f, 1f, null);
        SetGrainInfo(1f, 1f, null);
        SetMainBaseCount(1);
        SetSoldierCount(1f, 1f);
        if (txtGoldChangeNum is not null) txtGoldChangeNum.Text = "0";
        if (txtGrainChangeNum is not null) txtGrainChangeNum.Text = "0";
    }

    /// <summary>
    /// The count goes to the mini-map form once one is announced (it may come after the bar was
    /// bound), and stays in the bar's own section beside the other counts.
    /// </summary>
    public void SetMainBaseCount(int n)
    {
        UpdateMainBaseCount ??= MiniMapCount();
        if (UpdateMainBaseCount is { } update) update(n);
        if (_TxtMainBaseCount is not null) _TxtMainBaseCount.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Where the mini-map mediator is looked up: the binding mediator's facade, else the game's.</summary>
    public Engine.Notifications.Facade? facade;

    private Action<int>? MiniMapCount() =>
        (facade ?? GameFacade.Instance).RetrieveMediator("MiniMapMediator") is IMiniMapBaseCount { MiniMapUIForm: { } form } ? form.UpdateMainBaseCount : null;


    public void SetSoldierCount(float current, float maximum)
    {
        if (_TxtSoldierCount is not null)
            _TxtSoldierCount.Text = string.Format(CultureInfo.InvariantCulture, _NumberFormat, current, maximum);
    }

    public void SetGoldInfo(float current, float maximum, PlayerVO? player)
    {
        if (_TxtGoldNumber is not null) _TxtGoldNumber.Text = string.Format(CultureInfo.InvariantCulture, _NumberFormat1, current);
        if (player is null) return;
        float net = Income(player, ResourceKind.Gold) - CalculationSoldierCreateSpeed(player) * player.goldCostSpeed;
        goldDown = net < 0f;
        ShowRate(net, txtGoldChangeNum, imgGoldUp, imgGoldDown);
    }

    public void SetGrainInfo(float current, float maximum, PlayerVO? player)
    {
        if (_TxtGrainNumber is not null) _TxtGrainNumber.Text = string.Format(CultureInfo.InvariantCulture, _NumberFormat1, current);
        if (player is null) return;
        float net = Income(player, ResourceKind.Grain) - CalculationSoldierCreateSpeed(player) * player.grainCostSpeed;
        grainDown = net < 0f;
        ShowRate(net, txtGrainChangeNum, imgGrainUp, imgGrainDown);
    }

    private static void ShowRate(float net, UiText? rate, Engine.Core.SceneObject? up, Engine.Core.SceneObject? down)
    {
        if (rate is not null) rate.Text = MathF.Abs(net).ToString("0", CultureInfo.InvariantCulture);
        up?.SetActive(net > 0f);
        down?.SetActive(net < 0f);
    }

    /// <summary>Soldiers made per second by the player's buildings; none once the soldiers reach their limit.</summary>
    public float CalculationSoldierCreateSpeed(PlayerVO player)
    {
        if (player.soldierAmount >= player.soldierAmountLimit) return 0f;
        return Income(player, ResourceKind.Soldier);
    }

    public void SetPlayerFlag(int colorIndex) { }

    private enum ResourceKind { Gold, Grain, Soldier }

    private static float Income(PlayerVO player, ResourceKind kind)
    {
        float sum = 0f;
        foreach (var b in player.battleBuilds)
        {
            if (!Produces(b, kind)) continue;
            // A building without a cycle produces nothing rather than an endless rate.
            float output = kind switch { ResourceKind.Gold => b.goldOutput, ResourceKind.Grain => b.grainOutput, _ => b.soldierOutput };
            float cycle = kind switch { ResourceKind.Gold => b.goldInterval, ResourceKind.Grain => b.grainInterval, _ => b.soldierInterval };
            if (cycle > 0f) sum += output / cycle;
        }
        return sum;
    }

    private static bool Produces(BattleBuild b, ResourceKind kind)
    {
        int sub = (int)b.subType;
        return kind switch
        {
            ResourceKind.Gold => b.buildingType is E_Building.MainBase or E_Building.Gold_Main
                || (b.buildingType == E_Building.Change && sub is >= 4 and <= 6),
            ResourceKind.Grain => b.buildingType is E_Building.MainBase or E_Building.Farm_Main
                || (b.buildingType == E_Building.Change && sub is >= 1 and <= 3),
            _ => b.buildingType is E_Building.MainBase or E_Building.Military_Main or E_Building.Military_Enemy
                || (b.buildingType == E_Building.Change && sub is >= 7 and <= 9),
        };
    }
}

/// <summary>The mini-map form's base-count text as the resource bar drives it.</summary>
// Until a mini-map form is bound the resource bar shows the count in its own section.
public interface IMiniMapBaseCount
{
    IMainBaseCountView? MiniMapUIForm { get; }
}

public interface IMainBaseCountView
{
    void UpdateMainBaseCount(int count);
}
