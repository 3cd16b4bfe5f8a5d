using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.BattleUI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The settings form's look in the 1920 x 1080 design frame (y down): a gold-rimmed slate panel
/// in the middle with the title, three rows of a sound switch (its picture drawn from shapes: a
/// speaker, two notes, a bell), a caption and a slider (gold fill, cream handle), and under a rule
/// either restart and quit (in a battle) or the three language buttons (outside one). Log-out sits
/// in the top left corner, the close cross on the top right one.
/// </summary>
public static class SettingUIFormTemplate
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly UiColor Groove = UiColor.FromBytes(12, 16, 24);
    private static readonly UiColor FillGold = UiColor.FromBytes(246, 200, 76);
    public static readonly Vector2 PanelSize = new(1120f, 720f);

    public static void Register(ResourceStore resources) => resources.RegisterTemplate(SettingUIForm.TemplatePath, Build);

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, SettingUIForm.FormName);
        var panel = UIWidgets.Panel(root, "Panel", Centre, Vector2.Zero, PanelSize);
        var fill = panel.FindChild("Fill")!;
        var form = root.AddComponent<SettingUIForm>();

        form._TextTitle = UIWidgets.Label(fill, "_TextTitle", Top, new Vector2(0f, 24f), new Vector2(620f, 76f), 52,
            TextAlignment.MiddleCenter, UIPalette.Title);
        Rule(fill, "Rule", 112f);

        var close = UIWidgets.Button(panel, "_BtnClose", new Vector2(1f, 0f), new Vector2(28f, -28f), new Vector2(76f, 76f), UIPalette.CancelFace);
        var cross = Caption(close);
        cross.Text = "×";
        cross.FontSize = 52;
        form._BtnClose = close;

        var logOut = UIWidgets.Button(fill, "_BtnLoginOut", TopLeft, new Vector2(28f, 28f), new Vector2(230f, 70f), UIPalette.CancelFace);
        Captioned(form, Caption(logOut), TextIds.LogOut, 30);
        form._BtnLoginOut = logOut;

        (form._BtnVolume, form._SliderVolume) = Row(form, fill, 0, "_BtnVolume", "_SliderVolume", TextIds.SettingsVolume, Speaker, true);
        (form._BtnMusicVolume, form._SliderMusicVolume) = Row(form, fill, 1, "_BtnMusicVolume", "_SliderMusicVolume", TextIds.SettingsMusic, Notes, false);
        (form._BtnSoundVolume, form._SliderSoundEffectVolume) =
            Row(form, fill, 2, "_BtnSoundVolume", "_SliderSoundEffectVolume", TextIds.SettingsSoundEffects, Bell, false);
        Rule(fill, "RuleActions", 482f);

        // In a battle: restart and quit.
        var restart = UIWidgets.Button(fill, "_BtnRestart", Top, new Vector2(-230f, 524f), new Vector2(400f, 100f), UIPalette.ButtonFace);
        form._TxtBtmRestart = Caption(restart);
        form._BtnRestart = restart;
        var quit = UIWidgets.Button(fill, "_BtnQuit", Top, new Vector2(230f, 524f), new Vector2(400f, 100f), UIPalette.CancelFace);
        form._TxtExitGameOrBattle = Caption(quit);
        form._BtnQuit = quit;

        // Outside a battle: the languages, each named in its own script.
        form._TxtLanguage = UIWidgets.Label(fill, "_TxtLanguage", Top, new Vector2(0f, 500f), new Vector2(600f, 46f), 30,
            TextAlignment.MiddleCenter, UIPalette.Title);
        form.captions.Add((form._TxtLanguage, TextIds.SettingsLanguage));
        form.btnEnglish = Language(fill, "btnEnglish", "English", -350f);
        form.btnChinese = Language(fill, "btnChinese", "简体中文", 0f);
        form.btnChineseTra = Language(fill, "btnChineseTra", "繁體中文", 350f);

        form.Make();
        return root;
    }

    private static void Rule(SceneObject fill, string name, float y)
    {
        var rule = UiImage.Create(fill, name, UIPalette.Rim.WithAlpha(0.6f));
        rule.Rect.Place(Top, new Vector2(0f, y), new Vector2(1000f, 2f));
        rule.RaycastTarget = false;
    }

    private static UiText Caption(UiButton button) => button.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;

    private static void Captioned(SettingUIForm form, UiText text, ushort id, int size)
    {
        text.FontSize = size;
        text.BestFit = true;
        text.MaxSize = size;
        text.MinSize = 18;
        form.captions.Add((text, id));
    }

    private static UiButton Language(SceneObject fill, string name, string caption, float x)
    {
        var b = UIWidgets.Button(fill, name, Top, new Vector2(x, 560f), new Vector2(320f, 92f), UIPalette.ButtonFace);
        var text = Caption(b);
        text.Text = caption;
        text.FontSize = 38;
        return b;
    }

    /// <summary>A sound row: the switch with its picture, the caption, the slider.</summary>
    private static (UiButton, UiSlider) Row(SettingUIForm form, SceneObject fill, int index, string switchName, string sliderName, ushort caption,
        Action<SceneObject> picture, bool draggable)
    {
        var row = UiRect.Create(fill, "Row" + index);
        row.Place(Top, new Vector2(0f, 142f + index * 110f), new Vector2(1000f, 96f));
        var button = UIWidgets.Button(row.SceneObject, switchName, Left, Vector2.Zero, new Vector2(96f, 96f), UIPalette.ButtonFace);
        var icon = BattleIcons.Box(button.SceneObject, "Icon", Centre, Vector2.Zero, 66f);
        // The picture's own image is clear; its parts lie inside it and take its tint with it.
        var iconImage = icon.AddComponent<UiImage>();
        iconImage.Color = UiColor.Clear;
        iconImage.RaycastTarget = false;
        picture(icon);
        var label = UIWidgets.Label(row.SceneObject, "Caption", Left, new Vector2(124f, 0f), new Vector2(290f, 80f), 36, TextAlignment.MiddleLeft);
        Captioned(form, label, caption, 36);
        // The music and effects bars show their switch only: they take no value, so their handle
        // is a slim cap at the end rather than a grip that invites a drag.
        var slider = Slider(row.SceneObject, sliderName, new Vector2(430f, 0f), new Vector2(570f, 96f),
            draggable ? new Vector2(36f, 66f) : new Vector2(14f, 40f));
        slider.Interactable = draggable;
        return (button, slider);
    }

    /// <summary>
    /// A horizontal slider 0..1: a clear hit box the height of the row (easy to catch), a gold-rimmed
    /// groove with the gold fill, and a cream handle in a gold rim that stands at the value.
    /// </summary>
    private static UiSlider Slider(SceneObject row, string name, Vector2 position, Vector2 size, Vector2 handleSize)
    {
        var hit = UiImage.Create(row, name, UiColor.Clear);
        hit.Rect.Place(Left, position, size);
        var track = UiImage.Create(hit.SceneObject, "Track", UIPalette.Rim);
        track.Rect.AnchorMin = new Vector2(0f, 0.5f);
        track.Rect.AnchorMax = new Vector2(1f, 0.5f);
        track.Rect.SizeDelta = new Vector2(0f, 26f);
        track.RaycastTarget = false;
        var groove = UiImage.Create(track.SceneObject, "Groove", Groove);
        groove.Rect.Stretch();
        groove.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        groove.RaycastTarget = false;
        var fillArea = UiRect.Create(groove.SceneObject, "Fill Area").Stretch();
        var fill = UiImage.Create(fillArea.SceneObject, "Fill", FillGold);
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = Vector2.One;
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.RaycastTarget = false;
        var handleArea = UiRect.Create(hit.SceneObject, "Handle Slide Area").Stretch();
        var handle = UiImage.Create(handleArea.SceneObject, "Handle", UIPalette.Rim);
        handle.Rect.AnchorMin = handle.Rect.AnchorMax = new Vector2(1f, 0.5f);
        handle.Rect.SizeDelta = handleSize;
        handle.RaycastTarget = false;
        var grip = UiImage.Create(handle.SceneObject, "Grip", UIPalette.Text);
        grip.Rect.Stretch();
        grip.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        grip.RaycastTarget = false;

        var slider = hit.SceneObject.AddComponent<UiSlider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    // ---- pictures (fractions of the box, y down) ----

    /// <summary>The master switch: a speaker and three rising bars of sound.</summary>
    private static void Speaker(SceneObject box)
    {
        var c = UIPalette.Text;
        BattleIcons.Part(box, "Magnet", c, 0.06f, 0.36f, 0.18f, 0.28f);
        BattleIcons.Part(box, "ConeNear", c, 0.24f, 0.26f, 0.1f, 0.48f);
        BattleIcons.Part(box, "ConeFar", c, 0.34f, 0.14f, 0.1f, 0.72f);
        BattleIcons.Part(box, "Wave1", c, 0.56f, 0.4f, 0.08f, 0.2f);
        BattleIcons.Part(box, "Wave2", c, 0.7f, 0.28f, 0.08f, 0.44f);
        BattleIcons.Part(box, "Wave3", c, 0.84f, 0.16f, 0.08f, 0.68f);
    }

    /// <summary>The music switch: two beamed notes.</summary>
    private static void Notes(SceneObject box)
    {
        var c = UIPalette.Text;
        BattleIcons.Part(box, "HeadLeft", c, 0.1f, 0.68f, 0.28f, 0.2f);
        BattleIcons.Part(box, "HeadRight", c, 0.56f, 0.58f, 0.28f, 0.2f);
        BattleIcons.Part(box, "StemLeft", c, 0.3f, 0.2f, 0.08f, 0.56f);
        BattleIcons.Part(box, "StemRight", c, 0.76f, 0.1f, 0.08f, 0.56f);
        BattleIcons.Part(box, "BeamLeft", c, 0.3f, 0.16f, 0.27f, 0.11f);
        BattleIcons.Part(box, "BeamRight", c, 0.57f, 0.1f, 0.27f, 0.11f);
    }

    /// <summary>The effects switch: a bell with its clapper.</summary>
    private static void Bell(SceneObject box)
    {
        var c = UIPalette.Text;
        BattleIcons.Part(box, "Knob", c, 0.44f, 0.04f, 0.12f, 0.1f);
        BattleIcons.Part(box, "Crown", c, 0.34f, 0.14f, 0.32f, 0.12f);
        BattleIcons.Part(box, "Waist", c, 0.26f, 0.26f, 0.48f, 0.3f);
        BattleIcons.Part(box, "Flare", c, 0.18f, 0.56f, 0.64f, 0.12f);
        BattleIcons.Part(box, "Lip", c, 0.08f, 0.68f, 0.84f, 0.1f);
        BattleIcons.Part(box, "Clapper", c, 0.42f, 0.8f, 0.16f, 0.14f);
    }
}
