/*
 * Checks the string a UiInputField writes into its text component, where the caret is an inserted
 * "|" and a password shows one "*" for each character. Field builds the input with a second image
 * beside it, so that a click there can take the focus away. The bar and the stars belong to the
 * shown text only; field.Text keeps what was typed.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The caret bar of a field that asks for one, and a password that never shows.</summary>
public sealed class InputFieldCaretTests
{
    private static (UiFixture f, UiInputField field, UiText text) Field(InputContentType type)
    {
        var f = new UiFixture();
        var field = f.Image("Field", 0, 0, 400, 60).SceneObject.AddComponent<UiInputField>();
        var text = UiText.Create(field.SceneObject, "Text", "");
        field.TextComponent = text;
        field.ContentType = type;
        field.ShowCaret = true;
        f.Image("Elsewhere", 0, 500, 100, 100);
        return (f, field, text);
    }

    [Theory]
    [InlineData(InputContentType.Standard, "ab|", "a|b", "|ab", "ab")]
    [InlineData(InputContentType.Password, "**|", "*|*", "|**", "**")]
    public void The_bar_stands_at_the_caret_while_focused_and_goes_with_the_focus(InputContentType type,
        string typed, string left, string home, string unfocused)
    {
        var (f, field, text) = Field(type);
        field.Text = "ab";
        // Setting the text gives no focus, so no bar appears yet.
        Assert.Equal(unfocused, text.Text);

        f.Pointer.Click(50, 30);
        Assert.Equal(typed, text.Text);
        f.Pointer.PressKey(Key.Left);
        Assert.Equal(left, text.Text);
        f.Pointer.PressKey(Key.Home);
        Assert.Equal(home, text.Text);

        // Lands on Elsewhere, which spans 500 to 600 in y, and so ends the focus.
        f.Pointer.Click(50, 550);
        Assert.Equal(unfocused, text.Text);
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Typing_moves_the_bar_along_and_a_password_shows_no_typed_character()
    {
        var (f, field, text) = Field(InputContentType.Password);
        f.Pointer.Click(50, 30).Type("Se");
        Assert.Equal("**|", text.Text);
        // Left puts the caret between S and e. The x goes in there and the caret follows it, which
        // gives "Sxe" with two stars before the bar and one after.
        f.Pointer.PressKey(Key.Left).Type("x");
        Assert.Equal("**|*", text.Text);
        Assert.Equal("Sxe", field.Text);
        Assert.DoesNotContain('S', text.Text);

        // Hidden, the field drops its bar.
        field.SceneObject.SetActive(false);
        Assert.Equal("***", text.Text);
    }
}
