using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The two account forms' looks in the 1920 x 1080 design frame (y down), in the settings form's
/// style: a gold-rimmed slate panel in the middle with the title and a rule on top.
/// Sign-in: the account and password rows (caption left, field right, a hint in the empty field),
/// the wide sign-in button, the status line, then under a second rule "create account" and
/// "play as guest" side by side with a line on playing without an account, "quit game" at the
/// bottom left, and the close cross on the top right corner.
/// Registration: four rows (account, password, the password again, phone), the status line, and
/// back and register side by side at the bottom.
/// </summary>
public static class AccountFormTemplates
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly UiColor FieldFill = UiColor.FromBytes(14, 18, 28);
    private static readonly UiColor HintColour = UiColor.FromBytes(150, 146, 134);

    public static readonly Vector2 LoginPanelSize = new(940f, 860f);
    public static readonly Vector2 RegisterPanelSize = new(940f, 800f);

    /// <summary>Longest texts the fields take: the patterns admit 15 characters, the phone 11.</summary>
    public const int NameLimit = 15, PhoneLimit = 11;

    // The texts of each form, by the name of their object (a text, or a button whose "Text" takes it).
    private static readonly (string name, ushort id)[] LoginTexts =
    {
        ("_TextTitle", TextIds.LoginTitle), ("CaptionAccount", TextIds.AccountCaption), ("CaptionPassword", TextIds.PasswordCaption),
        ("HintAccount", TextIds.AccountHint), ("HintPassword", TextIds.PasswordHint),
        ("_BtnConfigLogin", TextIds.LoginButton), ("_BtnRegister", TextIds.RegisterOpenButton), ("btnGuestLogin", TextIds.GuestButton),
        ("TextGuestHint", TextIds.GuestHint), ("_BtnExit", TextIds.QuitGameButton),
    };

    private static readonly (string name, ushort id)[] RegisterTexts =
    {
        ("_TextTitle", TextIds.RegisterTitle), ("CaptionAccount", TextIds.AccountCaption), ("CaptionPassword", TextIds.PasswordCaption),
        ("CaptionConfigPassword", TextIds.RepeatPasswordCaption), ("CaptionPhonenumber", TextIds.PhoneCaption),
        ("HintAccount", TextIds.AccountHint), ("HintPassword", TextIds.PasswordHint), ("HintConfigPassword", TextIds.PasswordHint),
        ("HintPhonenumber", TextIds.PhoneHint), ("_BtnRegiste", TextIds.RegisterButton), ("_BtnBack", TextIds.BackButton),
    };

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(LoginPageUIForm.TemplatePath, BuildLogin);
        resources.RegisterTemplate(RegisteUIPageForm.TemplatePath, BuildRegister);
    }

    public static SceneObject BuildLogin(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, LoginPageUIForm.FormName);
        var panel = UIWidgets.Panel(root, "Panel", Centre, Vector2.Zero, LoginPanelSize);
        var fill = panel.FindChild("Fill")!;
        Heading(fill);
        Cross(panel);

        Row(fill, "Account", 150f, NameLimit, InputContentType.Standard);
        Row(fill, "Password", 262f, NameLimit, InputContentType.Password);
        UIWidgets.Button(fill, "_BtnConfigLogin", Top, new Vector2(0f, 384f), new Vector2(560f, 104f), UIPalette.ButtonFace);
        Status(fill, 506f);
        Rule(fill, "RuleOthers", 576f);
        UIWidgets.Button(fill, "_BtnRegister", Top, new Vector2(-218f, 604f), new Vector2(400f, 90f), UIPalette.ButtonFace);
        UIWidgets.Button(fill, "btnGuestLogin", Top, new Vector2(218f, 604f), new Vector2(400f, 90f), UIPalette.ButtonFace);
        var hint = UIWidgets.Label(fill, "TextGuestHint", Top, new Vector2(0f, 706f), new Vector2(860f, 44f), 26, TextAlignment.MiddleCenter, HintColour);
        hint.BestFit = true;
        hint.MinSize = 18;
        hint.MaxSize = 26;
        UIWidgets.Button(fill, "_BtnExit", TopLeft, new Vector2(28f, 770f), new Vector2(260f, 62f), UIPalette.CancelFace);

        FitCaptions(root, LoginTexts);
        root.AddComponent<LoginPageUIForm>();
        return root;
    }

    public static SceneObject BuildRegister(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, RegisteUIPageForm.FormName);
        var panel = UIWidgets.Panel(root, "Panel", Centre, Vector2.Zero, RegisterPanelSize);
        var fill = panel.FindChild("Fill")!;
        Heading(fill);

        Row(fill, "Account", 140f, NameLimit, InputContentType.Standard);
        Row(fill, "Password", 248f, NameLimit, InputContentType.Password);
        Row(fill, "ConfigPassword", 356f, NameLimit, InputContentType.Password);
        Row(fill, "Phonenumber", 464f, PhoneLimit, InputContentType.IntegerNumber);
        Status(fill, 574f);
        UIWidgets.Button(fill, "_BtnBack", Top, new Vector2(-218f, 650f), new Vector2(400f, 100f), UIPalette.CancelFace);
        UIWidgets.Button(fill, "_BtnRegiste", Top, new Vector2(218f, 650f), new Vector2(400f, 100f), UIPalette.ButtonFace);

        FitCaptions(root, RegisterTexts);
        root.AddComponent<RegisteUIPageForm>();
        return root;
    }

    /// <summary>Fills a form's texts in the current language, registered so a language change refills them.</summary>
    public static void FillCaptions(BaseUIForm form)
    {
        var table = form is RegisteUIPageForm ? RegisterTexts : LoginTexts;
        foreach (var (name, id) in table)
        {
            if (CaptionOf(form.SceneObject, name) is not { } text) continue;
            text.Text = LanguageMgr.Instance is { } languages ? languages.GetStringByID(form, text, id) : UIFormSeams.GetStringByID(id);
        }
    }

    private static UiText? CaptionOf(SceneObject root, string name)
    {
        var o = SceneHelper.FindTheChildNode(root, name);
        if (o is null) return null;
        return o.GetComponent<UiButton>() is not null ? o.FindChild("Text")?.GetComponent<UiText>() : o.GetComponent<UiText>();
    }

    // Button captions shrink to fit the longer languages rather than run over their rims.
    private static void FitCaptions(SceneObject root, (string name, ushort id)[] table)
    {
        foreach (var (name, _) in table)
        {
            var o = SceneHelper.FindTheChildNode(root, name);
            if (o?.GetComponent<UiButton>() is null || o.FindChild("Text")?.GetComponent<UiText>() is not { } text) continue;
            text.BestFit = true;
            text.MaxSize = text.FontSize;
            text.MinSize = 20;
            text.Rect.SizeDelta = new Vector2(-24f, 0f);
        }
    }

    private static void Heading(SceneObject fill)
    {
        UIWidgets.Label(fill, "_TextTitle", Top, new Vector2(0f, 24f), new Vector2(620f, 76f), 52, TextAlignment.MiddleCenter, UIPalette.Title);
        Rule(fill, "Rule", 112f);
    }

    private static void Cross(SceneObject panel)
    {
        var close = UIWidgets.Button(panel, "_BtnClose", new Vector2(1f, 0f), new Vector2(28f, -28f), new Vector2(76f, 76f), UIPalette.CancelFace);
        var cross = close.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        cross.Text = "×";
        cross.FontSize = 52;
    }

    private static void Rule(SceneObject fill, string name, float y)
    {
        var rule = UiImage.Create(fill, name, UIPalette.Rim.WithAlpha(0.6f));
        rule.Rect.Place(Top, new Vector2(0f, y), new Vector2(860f, 2f));
        rule.RaycastTarget = false;
    }

    private static void Status(SceneObject fill, float y)
    {
        var status = UIWidgets.Label(fill, "_TextStatus", Top, new Vector2(0f, y), new Vector2(860f, 54f), 28, TextAlignment.MiddleCenter);
        status.BestFit = true;
        status.MinSize = 18;
        status.MaxSize = 28;
        status.RaycastTarget = false;
    }

    /// <summary>
    /// One row: the caption on the left ("Caption" + what), the field on the right ("_Field" +
    /// what): a gold rim round a dark well, the typed text ("Text") and the hint ("Hint" + what)
    /// that shows while the field is empty.
    /// </summary>
    private static UiInputField Row(SceneObject fill, string what, float y, int limit, InputContentType type)
    {
        var caption = UIWidgets.Label(fill, "Caption" + what, TopLeft, new Vector2(48f, y), new Vector2(270f, 84f), 32, TextAlignment.MiddleLeft);
        caption.BestFit = true;
        caption.MinSize = 20;
        caption.MaxSize = 32;
        var rim = UiImage.Create(fill, "_Field" + what, UIPalette.Rim);
        rim.Rect.Place(TopLeft, new Vector2(330f, y), new Vector2(560f, 84f));
        var well = UiImage.Create(rim.SceneObject, "Well", FieldFill);
        well.Rect.Stretch();
        well.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        well.RaycastTarget = false;
        var text = UiText.Create(well.SceneObject, "Text", "", 36);
        text.Rect.Stretch();
        text.Rect.SizeDelta = new Vector2(-36f, 0f);
        text.Alignment = TextAlignment.MiddleLeft;
        text.Color = UIPalette.Text;
        text.Wrap = false;
        text.RaycastTarget = false;
        var hint = UiText.Create(well.SceneObject, "Hint" + what, "", 24);
        hint.Rect.Stretch();
        hint.Rect.SizeDelta = new Vector2(-36f, 0f);
        hint.Alignment = TextAlignment.MiddleLeft;
        hint.Color = HintColour;
        hint.BestFit = true;
        hint.MinSize = 16;
        hint.MaxSize = 24;
        hint.RaycastTarget = false;

        var field = rim.SceneObject.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = limit;
        field.ContentType = type;
        field.ShowCaret = true;
        field.TargetGraphic = well;
        return field;
    }
}
