/*
 * Checks the overlay as built from the shipped form table, the look PortraitLook derives from a
 * speaker's name, and the links that carry the overlay's skips and read tips to OperaManager. The
 * portrait tests are pure lookups, while the other two build a scene first. StoryLinks and
 * OperaManager.Instance outlive a single test, so Dispose resets the links and the interpreter
 * test clears the flags it raises.
 */
using Engine.Core;
using Engine.UI;
using Game.Campaign;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

[Collection(ShellStatics.Name)]
public sealed class StoryTemplateTests : IDisposable
{
    public void Dispose() => StoryLinks.Reset();

    [Fact]
    public void The_form_tables_StoryUI_row_leads_to_the_overlay_with_every_part_bound()
    {
        var host = new EngineHost();
        host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.Register(host);
        var table = new ConfigManagerByJson(SysDefine.SYS_PATH_UIFORMS_CONFIG_INFO, host.Resources).AppSetting;
        var copy = host.Resources.Instantiate(table[StoryUI.FormName]);
        var ui = copy!.GetComponent<StoryUI>()!;
        // Reflection walks the public fields, so a part added to StoryUI later is checked without
        // touching this test. Only scene objects and components count, and txtTemp is exempt.
        foreach (var f in typeof(StoryUI).GetFields())
            if (f.Name != nameof(StoryUI.txtTemp) && (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject)))
                Assert.True(f.GetValue(ui) is not null, $"part {f.Name} is bound");
    }

    /// <summary>
    /// Case does not matter, as WingMan_01 gives wingman. A name without a race word, such as
    /// mystery, falls back to a human in a plain helmet.
    /// </summary>
    [Theory]
    [InlineData("Human_Soldier", "human", Headgear.Helmet)]
    [InlineData("warrior_red", "human", Headgear.PlumedHelmet)]
    [InlineData("NagaQueen", "naga", Headgear.Hood)]
    [InlineData("WingMan_01", "wingman", Headgear.Crest)]
    [InlineData("mystery", "human", Headgear.Helmet)]
    public void A_portrait_is_drawn_for_the_race_its_name_contains(string name, string race, Headgear headgear)
    {
        var look = PortraitLook.For(name);
        Assert.Equal(race, look.Race);
        Assert.Equal(headgear, look.Headgear);
    }

    [Fact]
    public void A_colour_word_in_a_portrait_name_dresses_the_speaker_in_it()
    {
        Assert.NotEqual(PortraitLook.For("goblin").Cloak, PortraitLook.For("goblin_blue").Cloak);
        // Two races share one cloak here, so the colour word decides it and not the race.
        Assert.Equal(PortraitLook.For("human_blue").Cloak, PortraitLook.For("goblin_blue").Cloak);
    }

    [Fact]
    public void By_default_the_overlay_hands_skips_and_read_tips_to_the_games_script_interpreter()
    {
        using var f = new StoryFixture();
        // Comes after the fixture is built, so the default links are in force whatever the fixture
        // set up.
        StoryLinks.Reset();
        var opera = OperaManager.Instance;
        // The interpreter is a shared instance: a flag left true by earlier use would let the
        // assertions pass for nothing.
        opera.flagSkip = opera.flagText = false;
        try
        {
            f.UI.BtnSkip();
            Assert.True(opera.flagSkip);
            f.UI.OpenTip();
            f.UI.GetTip(true, "Tip");
            f.Wait(1f);
            f.Tap();
            Assert.True(opera.flagText);
            Assert.True(f.Battle.flagOpera);
            Assert.IsAssignableFrom<IStoryOverlay>(f.UI);
            Assert.Same(f.UI.taskMono0, ((ITaskRows)f.UI).taskMono0);
        }
        finally
        {
            // Runs even when an assertion throws, so raised flags do not reach the next test.
            opera.flagSkip = opera.flagText = false;
        }
    }
}
