using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The defeat form "FailedUIForm": the failure sound, the defeat texts and a main-menu button
/// that ends the battle, and the store button. Nothing is stored on a loss.
/// </summary>
public sealed class FailedUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_FailedUIForm;
    public const string TemplatePath = "UIPrefabs/FailedUIForm";

    public SceneObject? goEasy, goDifficult;
    public UiButton? mainMenu;
    public UiButton? toStore;
    /// <summary>Store badge pictures by sprite name; none ship, so the badge is flat colour.</summary>
    public string?[] Store = { null };
    /// <summary>The store button's picture: <see cref="Store"/>[0], set when the form is made.</summary>
    public UiImage? imgStore;
    /// <summary>The package id of the store link (a build setting), taken when the store button is pressed.</summary>
    public string id = "";
    public UiText? title, text;
    private UiText? _mainMenuLabel, _storeLabel;
    private bool _bound, _storeBound;

    public UiButton? MainMenu => mainMenu;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Translucence,
        };
        goEasy = Child("goEasy");
        goDifficult = Child("goDifficult");
        mainMenu = Child("mainMenu")?.GetComponent<UiButton>();
        title = Child("title")?.GetComponent<UiText>();
        text = Child("text")?.GetComponent<UiText>();
        toStore = Child("toStore")?.GetComponent<UiButton>();
        _storeLabel = Child("txtStore")?.GetComponent<UiText>();
        imgStore = Child("imgStore")?.GetComponent<UiImage>();
        if (imgStore is not null && Store.Length > 0) imgStore.Sprite = Store[0];
        _mainMenuLabel = mainMenu is null ? null : SceneHelper.FindTheChildNode(mainMenu.SceneObject, "Text")?.GetComponent<UiText>();
        if (mainMenu is null) Log.Error($"{FormName}: the template has no button \"mainMenu\"; the battle cannot be left from here");
    }

    /// <summary>Whenever the form becomes active: the failure sound again, its texts, its button bound once.</summary>
    protected override void OnEnable()
    {
        // A fresh copy is enabled once before the UI manager files it under its layer; only
        // showings count.
        if (SceneObject.Parent is null) return;
        ResultSounds.StopAllMusic();
        ResultSounds.Play("EF_Failure");
        if (title is not null) title.Text = UIFormSeams.GetStringByID(TextIds.DefeatTitle);
        if (text is not null) text.Text = UIFormSeams.GetStringByID(TextIds.DefeatText);
        if (_mainMenuLabel is not null) _mainMenuLabel.Text = UIFormSeams.GetStringByID(TextIds.MainMenu);
        if (_storeLabel is not null) _storeLabel.Text = UIFormSeams.GetStringByID(TextIds.StoreButton);
        if (!_bound && mainMenu is not null)
        {
            _bound = true;
            mainMenu.OnClick.AddListener(OnMainMenuClick);
        }
        if (!_storeBound && toStore is not null)
        {
            _storeBound = true;
            toStore.OnClick.AddListener(ToStore);
        }
        goEasy?.SetActive(false);
        goDifficult?.SetActive(false);
    }

    /// <summary>The store button: the package id, then the store page.</summary>
    public void ToStore()
    {
        id = StoreLink.PackageId;
        openAPPinMarket(id);
    }

    public void openAPPinMarket(string packageId) => StoreLink.Open(StoreLink.For(packageId));

    /// <summary>Sounds off, the cancel sound, the form closes and the battle ends.</summary>
    public void OnMainMenuClick()
    {
        ResultSounds.StopAllSound();
        ResultSounds.Play("EF_Cancel");
        CloseUIForm();
        BattleManager.Instance.isBattleOver = true;
    }

    private SceneObject? Child(string name) => SceneHelper.FindTheChildNode(SceneObject, name);
}
