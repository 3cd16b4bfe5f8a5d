/*
 * Boots the game, opens an account form through UIManager in a real window and checks both the
 * scene objects and the pixels of a screenshot. Scene rectangles tell where to look, and colour
 * counts there show that something was really drawn. Frames are run after each change, before the
 * screenshot is taken. When ACCOUNT_SHOT is set, its value becomes the path prefix for saved
 * pictures; the assertions do not depend on it.
 */
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Menus;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>The account forms drawn in the real window: panel, fields, captions, and a password drawn as stars only.</summary>
[Collection(WindowCollection.Name)]
public sealed class AccountFormsWindowTests(WindowFixture window) : GameWindowTest(window)
{
    // Cream letters, anti-aliased onto the slate panel or the dark field.
    private static bool Letter(Raylib_cs.Color c) => c.R > 170 && c.G > 160 && c.B > 130;

    /// <summary>
    /// Each form is tried in English and in one Chinese script, so captions are checked with Latin
    /// and with Chinese text.
    /// </summary>
    [SkippableTheory]
    [InlineData(LoginPageUIForm.FormName, LanguageType.English)]
    [InlineData(RegisteUIPageForm.FormName, LanguageType.English)]
    [InlineData(LoginPageUIForm.FormName, LanguageType.Chinese)]
    [InlineData(RegisteUIPageForm.FormName, LanguageType.ChineseTraditional)]
    public void An_account_form_draws_its_fields_inside_its_panel_and_every_button_with_its_caption(string form, LanguageType language)
    {
        // The names are scene node names and must match the form's nodes exactly, as FindDeep's
        // result is used without a null check.
        string[] fields = form == LoginPageUIForm.FormName
            ? ["_FieldAccount", "_FieldPassword"]
            : ["_FieldAccount", "_FieldPassword", "_FieldConfigPassword", "_FieldPhonenumber"];
        string[] buttons = form == LoginPageUIForm.FormName
            ? ["_BtnConfigLogin", "_BtnRegister", "btnGuestLogin", "_BtnExit"]
            : ["_BtnRegiste", "_BtnBack"];
        var host = Boot(language);
        OnWindow(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 40);
            // The registration form is shown after the login form, so it is tested with the login
            // form already opened before it.
            if (form == RegisteUIPageForm.FormName) UIManager.Instance!.ShowUIForms(LoginPageUIForm.FormName);
            Assert.True(UIManager.Instance!.ShowUIForms(form));
            platform.Run(host, 5);
            var shot = Shot(platform, host);
            if (Environment.GetEnvironmentVariable("ACCOUNT_SHOT") is { Length: > 0 } path) shot.SavePng(path + form + language + ".png");

            var root = host.Find(form)!;
            var panel = root.FindDeep("Panel")!.GetComponent<UiRect>()!.ScreenRect;
            foreach (var name in fields.Concat(buttons))
            {
                var r = root.FindDeep(name)!.GetComponent<UiRect>()!.ScreenRect;
                // Edges may touch: a control whose right side equals the panel's right side still
                // counts as inside.
                Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.X + r.Width <= panel.X + panel.Width && r.Y + r.Height <= panel.Y + panel.Height,
                    $"{name} {r} is not on the panel {panel}");
            }
            foreach (var name in fields)
            {
                var well = root.FindDeep(name)!.FindChild("Well")!.GetComponent<UiRect>()!.ScreenRect;
                // Over a third of the well's area must be near the dark colour, which leaves room
                // for text drawn on it. A 300 x 60 well needs more than 6000 such pixels.
                Assert.True(Pixels.CountNear(shot, well, 14, 18, 28) > well.Width * well.Height / 3, $"the dark well of {name}");
            }
            foreach (var name in buttons)
            {
                var caption = root.FindDeep(name)!.FindChild("Text")!.GetComponent<UiText>()!;
                Assert.False(string.IsNullOrEmpty(caption.Text), name + " has no caption");
                // A caption can be set and still not be drawn, so the text and its light pixels
                // are checked separately.
                Assert.True(Pixels.Count(shot, caption.GetComponent<UiRect>()!.ScreenRect, Letter) > 20, $"the caption of {name} is not drawn");
            }
        });
    }

    [SkippableFact]
    public void A_typed_password_is_drawn_as_stars()
    {
        var host = Boot();
        OnWindow(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 40);
            Assert.True(UIManager.Instance!.ShowUIForms(LoginPageUIForm.FormName));
            var field = host.Find(LoginPageUIForm.FormName)!.FindDeep("_FieldPassword")!.GetComponent<UiInputField>()!;
            // The text is set directly on the field, without keyboard input; its eight characters
            // must become eight stars in the text component.
            field.Text = "Secret99";
            platform.Run(host, 3);
            var shot = Shot(platform, host);
            if (Environment.GetEnvironmentVariable("ACCOUNT_SHOT") is { Length: > 0 } path) shot.SavePng(path + "password.png");

            Assert.Equal("********", field.TextComponent!.Text);
            var text = field.TextComponent.GetComponent<UiRect>()!.ScreenRect;
            // The string check alone would pass with nothing on screen, so a few light pixels are
            // also required; the limit is lower than for captions.
            Assert.True(Pixels.Count(shot, text, Letter) > 6, "the stars are not drawn");
        });
    }
}
