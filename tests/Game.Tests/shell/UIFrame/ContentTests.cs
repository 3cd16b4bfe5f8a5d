/*
 * Checks the form table that ships with the game against the names and form classes the code
 * relies on. Both tests read the real table through BuiltFormTable, and the second goes on to
 * instantiate the templates its rows point to.
 */
using Engine.Core;
using Engine.Resources;
using Game.Shell;

namespace Game.Tests.Shell.UIFrame;

public class ContentTests
{
    /// <summary>
    /// Kept by hand: a form missing from this list is not checked for a row.
    /// </summary>
    private static readonly string[] NamesTheGameOpens =
    {
        "LoginUIForm", "ErrorStringTipsUIForm", "UI_NoticeTip", "UI_SwitchTip", "UI_RegisterUser", "UI_LogintoGame",
        "UI_BuyCrystal", "UI_ChangeSkin", "ConstructionUIForm", "MiniMapUIForm", "PlayerBattleInfoUIForm",
        "BattleBottomLeftUIForm", "SubChangeUI", "MainBaseBuildUI", "UpgradeBuildUI", "StoryUI", "TipBoxUI",
        "LevelVictoryUI", "FailedUIForm", "BattleSituationUIForm", "SettingUIForm", "LevelBattleRaceUIForm",
        "SelectRandomMapUIForm", "SetBattlePlayerInfoUIForm",
    };

    /// <summary>
    /// Also leaves the given store pointing at the content folder.
    /// </summary>
    private static Dictionary<string, string> BuiltFormTable(ResourceStore resources)
    {
        resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        return new ConfigManagerByJson(SysDefine.SYS_PATH_UIFORMS_CONFIG_INFO, resources).AppSetting;
    }

    [Fact]
    public void The_shipped_form_table_has_a_row_for_every_form_the_game_opens()
    {
        var table = BuiltFormTable(new EngineHost().Resources);
        // A name fails if it has no row or an empty path; the order matters, since path is null
        // when the lookup fails.
        Assert.DoesNotContain(NamesTheGameOpens, n => !table.TryGetValue(n, out var path) || path.Length == 0);
    }

    [Theory]
    [InlineData("UI_NoticeTip", typeof(NoticeTips))]
    [InlineData("UI_SwitchTip", typeof(SwitchTips))]
    [InlineData("ErrorStringTipsUIForm", typeof(ErrorStringTipsUIForm))]
    public void The_stock_forms_rows_lead_to_templates_with_their_forms(string name, Type formType)
    {
        var host = new EngineHost();
        var table = BuiltFormTable(host.Resources);
        // The stock templates are registered from code, so this has to come before Instantiate.
        UIFrameTemplates.Register(host.Resources);
        var copy = host.Resources.Instantiate(table[name]);
        Assert.NotNull(copy);
        // IsType wants the exact class, so a row leading to another form derived from BaseUIForm
        // fails too.
        Assert.IsType(formType, copy.GetComponent<BaseUIForm>());
    }
}
