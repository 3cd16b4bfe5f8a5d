using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.BattleUI;

/// <summary>
/// Every shipped level, started from its chapter button, shows each battle form the battle asks
/// for: none fails to load and none is left out for want of a template, except the mini map,
/// which comes with its own work.
/// </summary>
public sealed class BattleFormsInLevelsTests : EndToEndCampaignRig
{
    /// <summary>The mini map: the game has no screen for it yet, and its button is hidden.</summary>
    private static readonly HashSet<string> WithoutScreens = new(StringComparer.Ordinal)
        { GlobalSetting.UI_MiniMapUIForm };

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LoginMediator.LevelNames.Length; i++) data.Add(i);
        return data;
    }

    private static UiButton? ChapterButton(LoginUIForm title, int index) =>
        index switch { 0 => title.btn1, 1 => title.btn2, 2 => title.btn3, 3 => title.btn4, _ => null };

    // The plot and upgrade menus' forms come with their own branch; until it is in, this fails for them.
    [Theory]
    [Trait("needs", "plot-menus")]
    [MemberData(nameof(Levels))]
    public void A_level_battle_shows_every_battle_form_it_names(int index)
    {
        string level = LoginMediator.LevelNames[index];
        BootToTitle();
        Press(ChapterButton(Title!, index), $"the chapter button of {level}");
        WaitForBattle(level);
        Host.StepFrames(30);

        var lines = Log.Lines.Select(l => l.Text).ToList();
        Assert.DoesNotContain(lines, l => l.Contains("cannot load form", StringComparison.Ordinal));
        var forms = BattleForms.FirstForms.Concat(BattleForms.MenuForms).Concat(BattleForms.LevelForms).ToList();
        Assert.Contains(GlobalSetting.UI_SubChangeUI, forms);
        var missing = forms.Where(f => !WithoutScreens.Contains(f))
            .Where(f => lines.Any(l => l.Contains($"the game has no \"{f}\" form", StringComparison.Ordinal))).ToList();
        Assert.True(missing.Count == 0, $"{level} runs without: {string.Join(", ", missing)}");
        // And each of them is on the canvas.
        var ui = UIManager.Instance!;
        foreach (var f in forms.Where(f => !WithoutScreens.Contains(f)))
            Assert.True(ui.CanvasRoot!.FindDeep(f) is not null, $"{level}: the form \"{f}\" is not on the canvas");
    }
}
