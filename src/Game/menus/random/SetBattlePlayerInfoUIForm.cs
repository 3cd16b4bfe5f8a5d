using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The player editor "SetBattlePlayerInfoUIForm": a title, one colour toggle per table colour
/// (white is nobody's), the three difficulty toggles and a close cross. Turning a toggle on tells
/// <see cref="RandomParamSettingMediator"/> through the two handlers; the mediator decides. The
/// look is built in <c>SetBattlePlayerInfoUIFormTemplate</c>.
/// </summary>
public sealed class SetBattlePlayerInfoUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_SetBattlePlayerInfoUIForm;
    public const string TemplatePath = "UIPrefabs/SetBattlePlayerInfoUIForm";

    public UiButton? _BtnClose;
    public UiToggle? _TglColorItem;
    public UiText? _TxtPlayerInfoTitle;
    public UiToggle?[] _DifficultyItems = Array.Empty<UiToggle?>();
    public readonly List<UiToggle> _Colors = new();
    private Action<int>? _SelectColorHandler;
    private Action<int>? _SelectDifficultyHandler;

    /// <summary>Makes a colour toggle like <see cref="_TglColorItem"/> under the given parent (set by the template).</summary>
    public Func<SceneObject, UiToggle>? ColorToggleMaker;
    /// <summary>Paints a colour toggle's swatch (set by the template).</summary>
    public Action<UiToggle, UiColor>? PaintColorToggle;
    /// <summary>Captions filled in the current language when the form is made.</summary>
    public readonly List<(UiText text, ushort id)> captions = new();

    private bool _difficultiesBound, _captioned;

    public UiButton? btnClose => _BtnClose;
    public Action<int>? selectColorHandler { get => _SelectColorHandler; set => _SelectColorHandler = value; }
    public Action<int>? selectDifficultyHandler { get => _SelectDifficultyHandler; set => _SelectDifficultyHandler = value; }

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.ReverseChange,
            UIForm_LucencyType = UIFormLucenyType.Translucence,
        };
    }

    /// <summary>The captions in the language (once; the template calls it).</summary>
    public void Make()
    {
        if (_captioned) return;
        _captioned = true;
        if (LanguageMgr.Instance is { } languages)
            foreach (var (text, id) in captions) text.Text = languages.GetStringByID(this, text, id);
    }

    /// <summary>One toggle per table colour, keys 0 up: white (-1) is never offered. Once per form.</summary>
    public void InitColorList()
    {
        if (_Colors.Count > 0) return;
        var colours = GlobalSetting.PLAYER_COLOR_LIST;
        for (int k = 0; k <= colours.Count - 2; k++)
        {
            if (!colours.TryGetValue(k, out var c))
            {
                Log.Error($"{FormName}: the colour table has no colour {k}; the editor offers the colours before it");
                break;
            }
            AddColor(new UiColor(c.R, c.G, c.B, c.A));
        }
    }

    public void AddColor(UiColor colour)
    {
        UiToggle? toggle;
        if (_Colors.Count == 0) toggle = _TglColorItem;
        else
        {
            toggle = _TglColorItem?.SceneObject.Parent is { } parent && ColorToggleMaker is { } make ? make(parent) : null;
            if (toggle is not null)
            {
                toggle.SetIsOnWithoutNotify(false);
                toggle.Group = _TglColorItem!.Group;
            }
        }
        if (toggle is null)
        {
            Log.Error($"{FormName}: the template gives no colour toggle; the colour {_Colors.Count} is not offered");
            return;
        }
        int index = _Colors.Count;
        toggle.OnValueChanged.AddListener(on =>
        {
            if (!on) return;
            UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
            _SelectColorHandler?.Invoke(index);
        });
        PaintColorToggle?.Invoke(toggle, colour);
        _Colors.Add(toggle);
    }

    /// <summary>Each difficulty toggle tells its index when turned on. Once per form.</summary>
    public void InitDifficultyList()
    {
        if (_difficultiesBound) return;
        _difficultiesBound = true;
        for (int i = 0; i < _DifficultyItems.Length; i++)
        {
            int index = i;
            _DifficultyItems[i]?.OnValueChanged.AddListener(on =>
            {
                if (!on) return;
                UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
                _SelectDifficultyHandler?.Invoke(index);
            });
        }
    }

    /// <summary>Shows or hides the difficulty choice (the parent of the first difficulty toggle).</summary>
    public void ShowDifficulty(bool show)
    {
        if (_DifficultyItems.Length > 0 && _DifficultyItems[0]?.SceneObject.Parent is { } parent) parent.SetActive(show);
    }

    public void SetSelectColor(int index)
    {
        if ((uint)index < (uint)_Colors.Count) _Colors[index].IsOn = true;
    }

    public void SetSelectDifficulty(int index)
    {
        if ((uint)index < (uint)_DifficultyItems.Length && _DifficultyItems[index] is { } t) t.IsOn = true;
    }

    public void SetTitle(string title)
    {
        if (_TxtPlayerInfoTitle is not null) _TxtPlayerInfoTitle.Text = title;
    }
}
