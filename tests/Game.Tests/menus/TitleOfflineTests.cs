/*
 * Checks what the title shows when there is no usable game server: the offline line in the right
 * language and no account button. Each test stores its settings through Boot, which writes them
 * before the game starts, and then reads the title form.
 */
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

/// <summary>The title's account corner without a game server: it says the game plays offline and offers no login.</summary>
[Collection(ShellStatics.Name)]
public sealed class TitleOfflineTests : TitleTestBase
{
    [Theory]
    [InlineData(LanguageType.English)]
    [InlineData(LanguageType.Chinese)]
    [InlineData(LanguageType.ChineseTraditional)]
    public void Without_a_server_address_the_title_says_it_plays_offline_and_has_no_account_button(LanguageType language)
    {
        Boot(s => s.SetInt(LanguageMgr.LanguageKey, (int)language));

        // Boot stored only a language, so the address is null, and everything below follows from
        // that.
        Assert.Null(HttpServerManager.Instance!.Settings!.Url);
        Assert.False(Form.BtnAccount!.SceneObject.ActiveSelf, "an account button with no server to ask");
        Assert.True(Form.AccountLine!.SceneObject.ActiveInHierarchy);
        Assert.Equal(Text(TextIds.TitleOffline, language), Form.AccountLine.Text);
        Assert.False(AccountSession.IsSignedIn);
        Assert.False(AccountSession.HeartbeatRunning);
    }

    [Fact]
    public void The_offline_line_follows_a_language_chosen_on_the_title()
    {
        Boot(s => s.SetInt(LanguageMgr.LanguageKey, 0));
        // The title ignores the pointer at first; without these frames the clicks would be lost.
        PastInputBlock();
        Click(Form.OpenLanguage);
        Click(Form.BtnChineseTra);

        Assert.Equal(Text(TextIds.TitleOffline, LanguageType.ChineseTraditional), Form.AccountLine!.Text);
    }

    [Fact]
    public void An_address_that_is_no_http_address_counts_as_none()
    {
        Boot(s =>
        {
            s.SetInt(LanguageMgr.LanguageKey, 0);
            // The address is well formed but its scheme is not http, so the title must look as it
            // does with none.
            s.SetString(ServerSettings.UrlKey, "ftp://127.0.0.1/SLG?");
        });

        Assert.False(Form.BtnAccount!.SceneObject.ActiveSelf);
        Assert.Equal(Text(TextIds.TitleOffline, LanguageType.English), Form.AccountLine!.Text);
    }
}
