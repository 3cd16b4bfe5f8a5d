using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweens;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The random battle's set-up form "SetRandomBattleInfoUIForm": the user's row, one row per
/// computer player with an add button under them, the victory condition with its two arrows,
/// confirm, settings and close, and the user header. The form keeps its rows (rows in use first in
/// <see cref="_PCs"/>, hidden ones after them for reuse) and forwards every choice to
/// <see cref="RandomParamSettingMediator"/>. The look is built in <c>SetRandomBattleInfoUIFormTemplate</c>.
/// </summary>
public sealed class SetRandomBattleInfoUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_SetRandomBattleInfoUIForm;
    public const string TemplatePath = "UIPrefabs/SetRandomBattleInfoUIForm";
    /// <summary>How long the condition area fades in; confirm, add and the arrows wait for it.</summary>
    public const float FadeSeconds = 0.5f;
    /// <summary>Row pitch of the player list, in design units.</summary>
    public const float RowPitch = 84f;

    public UiButton? _BtnClose, _BtnSetting, _BtnConfirm, _BtnAddPlayer;
    public UiText? _TxtVectoryName, _TxtVectorDesc;
    public UiButton? _BtnLeftVectoryCondition, _BtnRightVectoryCondition;
    public PlayerItemScript? _PlayerItem;
    public UiCanvasGroup? VictoryConditionCG;
    public UiText? _TxtPlayerName, _TxtPlayerCrystalCount;
    public UiButton? _BtnBuyCrystal, _BtnChangeSkin;
    public readonly List<PlayerItemScript> _PCs = new();
    public int _NextPCsIndex;
    private Action<string>? _OnRomvePlayer;
    private Action<string>? _SetInfoHandler;
    public string easy = "", normal = "", hard = "";
    public string[] difficulties = { "", "", "" };

    /// <summary>Makes a new row like <see cref="_PlayerItem"/> under the given parent (set by the template).</summary>
    public Func<SceneObject, PlayerItemScript>? RowMaker;
    /// <summary>Captions filled in the current language when the form is made.</summary>
    public readonly List<(UiText text, ushort id)> captions = new();

    private bool _made;

    public UiButton? btnClose => _BtnClose;
    public UiButton? btnSetting => _BtnSetting;
    public UiButton? btnConfirm => _BtnConfirm;
    public UiButton? btnAddPlayer => _BtnAddPlayer;
    public UiText? txtVectoryName => _TxtVectoryName;
    public UiText? txtVectorDesc => _TxtVectorDesc;
    public UiButton? btnLeftVectoryCondition => _BtnLeftVectoryCondition;
    public UiButton? btnRightVectoryCondition => _BtnRightVectoryCondition;
    public UiButton? btnBuyCrystal => _BtnBuyCrystal;
    public UiButton? btnChangeSkin => _BtnChangeSkin;
    public Action<string>? onRomvePlayer { get => _OnRomvePlayer; set => _OnRomvePlayer = value; }
    public Action<string>? setInfoHandler { get => _SetInfoHandler; set => _SetInfoHandler = value; }

    /// <summary>Whether confirm, add and the arrows take the pointer (not while the condition area fades in).</summary>
    public bool ButtonsReact => _BtnConfirm?.Interactable ?? false;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.ReverseChange,
            UIForm_LucencyType = UIFormLucenyType.Translucence,
        };
    }

    /// <summary>
    /// When the form is made: close and settings bound, the difficulty names and captions in the
    /// language. Once: a form shown again keeps one handler per button.
    /// </summary>
    public void Make()
    {
        if (_made) return;
        _made = true;
        _BtnClose?.OnClick.AddListener(() =>
        {
            CloseUIForm();
            UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
        });
        _BtnSetting?.OnClick.AddListener(() =>
        {
            OpenUIForm(GlobalSetting.UI_SettingUIForm);
            UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        });
        RefreshDifficultyNames();
        if (LanguageMgr.Instance is { } languages)
            foreach (var (text, id) in captions) text.Text = languages.GetStringByID(this, text, id);
    }

    /// <summary>The three difficulty names in the current language.</summary>
    public void RefreshDifficultyNames()
    {
        easy = UIFormSeams.GetStringByID(TextIds.DifficultyEasy);
        normal = UIFormSeams.GetStringByID(TextIds.DifficultyNormal);
        hard = UIFormSeams.GetStringByID(TextIds.DifficultyHard);
        difficulties = new[] { easy, normal, hard };
    }

    public override void Display()
    {
        base.Display();
        RefreshUserData();
        RefreshDifficultyNames();
        if (VictoryConditionCG is not null) VictoryConditionCG.Alpha = 0f;
        SetButtonsReact(false);
        Host.Tweens.Kill(SceneObject);
        Host.Tweens.Float(0f, 1f, FadeSeconds, UpdateConditionAlpha, SceneObject).OnComplete(() => SetButtonsReact(true));
    }

    public override void Hiding()
    {
        base.Hiding();
        if (VictoryConditionCG is not null) VictoryConditionCG.Alpha = 0f;
    }

    public void UpdateConditionAlpha(float a)
    {
        if (VictoryConditionCG is not null) VictoryConditionCG.Alpha = a;
    }

    private void SetButtonsReact(bool react)
    {
        foreach (var b in new[] { _BtnConfirm, _BtnAddPlayer, _BtnLeftVectoryCondition, _BtnRightVectoryCondition })
            if (b is not null) b.Interactable = react;
    }

    public void RefreshUserData()
    {
        var g = Globle.Getsingle();
        if (_TxtPlayerName is not null) _TxtPlayerName.Text = g.userName ?? "";
        RefeshCrystalcount();
    }

    public void RefeshCrystalcount()
    {
        if (_TxtPlayerCrystalCount is not null)
            _TxtPlayerCrystalCount.Text = (Globle.Getsingle().userMoneyData?.CrystalCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- rows ----

    public void SetUserInfo(string name, UiColor colour)
    {
        if (_PlayerItem is not { } row) return;
        row.SetPlayerName(name);
        row.SetPlayerFlag(colour);
        row.SetUserItem(true);
        row.AddSetInfoHandler(_SetInfoHandler);
        LayoutRows();
    }

    public void ClearPlayers()
    {
        foreach (var row in _PCs) row.SceneObject.SetActive(false);
        _NextPCsIndex = 0;
        LayoutRows();
    }

    public void AddPlayer(string name, UiColor colour, int difficultyIndex)
    {
        PlayerItemScript row;
        if (_NextPCsIndex < _PCs.Count)
        {
            row = _PCs[_NextPCsIndex];
            row.SceneObject.SetActive(true);
        }
        else
        {
            if (_PlayerItem is null || RowMaker is null || _PlayerItem.SceneObject.Parent is not { } parent)
            {
                Log.Error($"{FormName}: the template gives no player row to copy; {name} gets no row");
                return;
            }
            row = RowMaker(parent);
            row.Bind();
            row.AddDeleteListener(_OnRomvePlayer);
            row.AddSetInfoHandler(_SetInfoHandler);
            _PCs.Add(row);
            _BtnAddPlayer?.SceneObject.SetAsLastSibling();
        }
        _NextPCsIndex++;
        row.SetUserItem(false);
        row.SetPlayerName(name);
        row.SetPlayerFlag(colour);
        row.SetDifficultyTxt(Difficulty(difficultyIndex));
        LayoutRows();
    }

    public void RemovePlayer(string name)
    {
        int at = _PCs.FindIndex(r => r.IsPlayer(name));
        if (at < 0) return;
        var row = _PCs[at];
        _PCs.RemoveAt(at);
        _PCs.Add(row);
        row.SceneObject.SetActive(false);
        _NextPCsIndex--;
        Log.Info($"{FormName}: rows in use {_NextPCsIndex}");
        LayoutRows();
    }

    public void SetPlayerFlag(string name, UiColor colour)
    {
        var row = _PCs.FirstOrDefault(r => r.IsPlayer(name));
        if (row is null && _PlayerItem is { } user && user.IsPlayer(name)) row = user;
        row?.SetPlayerFlag(colour);
    }

    public void SetPlayerDifficulty(string name, int index) =>
        _PCs.FirstOrDefault(r => r.IsPlayer(name))?.SetDifficultyTxt(Difficulty(index));

    private string Difficulty(int index) => (uint)index < (uint)difficulties.Length ? difficulties[index] : "";

    /// <summary>The user's row on top, the rows in use under it in list order, then the add button.</summary>
    public void LayoutRows()
    {
        if (_PlayerItem is null) return;
        var top = _PlayerItem.SceneObject.GetComponent<UiRect>()!.AnchoredPosition;
        int slot = 1;
        for (int i = 0; i < _NextPCsIndex && i < _PCs.Count; i++, slot++)
            _PCs[i].SceneObject.GetComponent<UiRect>()!.AnchoredPosition = top + new Vector2(0f, slot * RowPitch);
        if (_BtnAddPlayer?.SceneObject.GetComponent<UiRect>() is { } add)
            add.AnchoredPosition = new Vector2(add.AnchoredPosition.X, top.Y + slot * RowPitch);
    }
}
