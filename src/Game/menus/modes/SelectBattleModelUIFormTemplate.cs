using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The mode menu's look in the 1920 x 1080 design frame (y down), in the title's night-sea
/// colours: the heading and a hint on top (they fade in together), two large gold-rimmed cards
/// side by side (the campaign, a banner on an isle; the random battle, scattered isles under a
/// die), the settings button bottom left and the back button top left.
/// </summary>
public static class SelectBattleModelUIFormTemplate
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 CardSize = new(560f, 500f);
    /// <summary>Where the cards rest (anchored to the middle of the screen) and the settings button (to the bottom left).</summary>
    public static readonly Vector2 LevelRest = new(-330f, 80f), RandomRest = new(330f, 80f), SettingRest = new(150f, -50f);

    public static void Register(ResourceStore resources) => resources.RegisterTemplate(SelectBattleModelUIForm.TemplatePath, Build);

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, SelectBattleModelUIForm.FormName);
        MenuLook.Backdrop(root);
        var form = root.AddComponent<SelectBattleModelUIForm>();

        var textGroup = UiRect.Create(root, "_TextCG");
        textGroup.Stretch();
        form._TextCG = textGroup.SceneObject.AddComponent<UiCanvasGroup>();
        UIWidgets.Label(textGroup.SceneObject, "_TextTitle", Top, new Vector2(0f, 70f), new Vector2(1200f, 110f), 76,
            TextAlignment.MiddleCenter, MenuLook.Gold).Wrap = false;
        UIWidgets.Label(textGroup.SceneObject, "_TextHint", Top, new Vector2(0f, 186f), new Vector2(1200f, 60f), 36,
            TextAlignment.MiddleCenter);

        var level = Card(root, "_BtnLevelModel", LevelRest, MenuLook.CampaignPicture);
        form._BtnLevelModel = level;
        form._BtnLevelModelMove = level.SceneObject.GetComponent<UiRect>();
        var random = Card(root, "_BtnRandomModel", RandomRest, MenuLook.RandomPicture);
        form._BtnRandomModel = random;
        form._BtnRandomModelMove = random.SceneObject.GetComponent<UiRect>();

        var setting = UIWidgets.Button(root, "_BtnSetting", new Vector2(0f, 1f), SettingRest, new Vector2(320f, 96f), UIPalette.ButtonFace);
        MenuLook.CaptionSize(setting, 38);
        form._BtnSetting = setting;
        form._BtnSettingMove = setting.SceneObject.GetComponent<UiRect>();

        form._BtnBack = MenuLook.BackButton(root);
        form.Make();
        return root;
    }

    /// <summary>A mode card: a picture in the upper part, the caption in a band at the bottom.</summary>
    private static UiButton Card(SceneObject root, string name, Vector2 rest, Action<SceneObject> picture)
    {
        var b = UIWidgets.Button(root, name, Centre, rest, CardSize, UIPalette.ButtonFace);
        var frame = UiImage.Create(b.SceneObject, "Picture", MenuLook.Sea);
        frame.RaycastTarget = false;
        frame.Rect.Place(Top, new Vector2(0f, 28f), new Vector2(CardSize.X - 56f, 330f));
        picture(frame.SceneObject);
        var text = b.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        text.Rect.AnchorMin = new Vector2(0f, 1f);
        text.Rect.AnchorMax = new Vector2(1f, 1f);
        text.Rect.Pivot = new Vector2(0.5f, 1f);
        text.Rect.SizeDelta = new Vector2(-40f, 120f);
        text.Rect.AnchoredPosition = new Vector2(0f, -12f);
        text.FontSize = 50;
        text.BestFit = true;
        text.MaxSize = 50;
        text.MinSize = 26;
        text.Color = MenuLook.Gold;
        return b;
    }
}
