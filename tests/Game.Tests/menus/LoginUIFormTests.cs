using Engine.Core;
using Engine.UI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.menus;

[Collection(ShellStatics.Name)]
public sealed class LoginUIFormTests : IDisposable
{
    private readonly EngineHost _host = new();

    public LoginUIFormTests()
    {
        GameRuntime.Reset();
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        _host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.Start(_host);
        _host.StepFrames(3);
    }

    public void Dispose()
    {
        ShellServices.Clear();
        GameRuntime.Reset();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
    }

    private UiText Title => _host.Find("LoginUIForm")!.FindDeep("TxtTitle")!.GetComponent<UiText>()!;

    [Theory]
    [InlineData("BtnChinese", LanguageType.Chinese, "旗岛争霸")]
    [InlineData("BtnChineseTraditional", LanguageType.ChineseTraditional, "旗島爭霸")]
    [InlineData("BtnEnglish", LanguageType.English, "Banner Isles")]
    public void A_language_button_switches_the_title_at_once_and_stores_the_choice(string button, LanguageType language, string title)
    {
        Assert.Equal("Banner Isles", Title.Text);
        var rect = _host.Find("LoginUIForm")!.FindDeep(button)!.GetComponent<UiRect>()!;
        new SimulatedPointer(_host).Click(rect.ScreenRect.Center);
        Assert.Equal(title, Title.Text);
        Assert.Equal(language, Globle.Getsingle().CurrlanguageType);
        Assert.Equal((int)language, GameRuntime.Settings.GetInt(LanguageMgr.LanguageKey, -1));
    }
}
