/*
 * Plays one random battle from end to end, working the menus by pointer clicks alone.
 * SetUpFromTheTitle walks through the mode menu, the map form, the set-up form and the player
 * editor, and returns the settings record it leaves in the mediator. The test then compares the
 * running battle with that record and lets time pass until computer players have had the chance to
 * march. Shown has to find each form before PressAndWait can use its controls.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.Menus;

/// <summary>
/// A random battle set up and played from the title by pointer alone: the mode menu, the 40 tile
/// size, two computer players, a colour and a difficulty changed in the editor, start; then the
/// battle on the generated map, waited through.
/// </summary>
public sealed class RandomBattlePlayTests : EndToEndCampaignRig
{
    /// <summary>
    /// Polls until a T exists and its object is active, since a form can exist while hidden. The
    /// lambda stores each find, so the instance returned is the one that met the condition.
    /// </summary>
    private T Shown<T>(string what, float seconds = 3f) where T : Component
    {
        T? found = null;
        Assert.True(StepSeconds(seconds, () => (found = Host.FindObjectOfType<T>()) is { } f && f.SceneObject.ActiveInHierarchy), $"{what} never showed; {Faults()}");
        return found!;
    }

    /// <summary>
    /// Clicks the centre of the control's screen rectangle, so the press takes the pointer's path
    /// and not a direct call. A null or hidden control fails by name first. The default of 0.1
    /// seconds steps 6 + 1 = 7 frames.
    /// </summary>
    private void PressAndWait(UiSelectable? control, string what, float seconds = 0.1f)
    {
        Assert.True(control is not null && control.SceneObject.ActiveInHierarchy, $"{what} is not on the screen");
        Pointer.Click(control!.GetComponent<UiRect>()!.ScreenRect.Center);
        Host.StepFrames((int)(seconds * 60f) + 1);
    }

    /// <summary>Title to a started battle: 40 tiles, three players, the second computer player purple (colour 4) and hard.</summary>
    private BattleSettingInfo SetUpFromTheTitle()
    {
        BootToTitle();
        PressAndWait(Title!.btnModes, "the title's battle modes button");
        var modes = Shown<SelectBattleModelUIForm>("the mode menu");
        Host.StepFrames(70);
        PressAndWait(modes.BtnRandomModel, "the random battle button");
        var map = Shown<SelectRandomMapUIForm>("the map form");
        Host.StepFrames(70);
        PressAndWait(map.tglNormalMap, "the 40 tile size");
        PressAndWait(map.btnConfirm, "the map form's next button");
        var setUp = Shown<SetRandomBattleInfoUIForm>("the set-up form");
        Host.StepFrames(40);
        PressAndWait(setUp.btnAddPlayer, "add player");
        PressAndWait(setUp.btnAddPlayer, "add player");
        // Rows stand in the order they were added and the user's row is held elsewhere, so index 1
        // is the second computer player.
        var second = setUp._PCs[1];
        PressAndWait(second._BtnPlayerInfo, "the second computer player's row");
        var editor = Shown<SetBattlePlayerInfoUIForm>("the player editor");
        PressAndWait(editor._Colors[4], "the purple swatch");
        PressAndWait(editor._DifficultyItems[2], "hard");
        PressAndWait(editor.btnClose, "the editor's close cross");
        Assert.Equal(RandomParamSettingMediator.Colour(4), second._ImgPlayerFlag!.Color);
        var setup = (RandomParamSettingMediator)GameFacade.Instance.RetrieveMediator(RandomParamSettingMediator.NAME)!;
        // Taken before start is pressed, so that the map that was set up can be compared with the
        // one the battle runs on.
        var record = setup.CurrentBattleSetting!;
        Assert.Equal(40, record.mapWidth);
        PressAndWait(setUp.btnConfirm, "start battle");
        Assert.True(Host.StepUntil(() => Controller.State is BattleSceneState && Host.Scenes.GetSceneByName("Loading") is null, 900),
            $"the random battle never started; {Faults()}");
        return record;
    }

    [Fact]
    public void A_random_battle_set_up_from_the_title_starts_on_the_generated_map_with_the_chosen_players_and_plays()
    {
        var record = SetUpFromTheTitle();

        var settings = Battle.BattleSettingInfo!;
        Assert.Null(settings.creatorData);
        Assert.False(Battle.isLevelBattle);
        Assert.Equal((40, 40), (Battle.MapWidth, Battle.MapHeight));
        Assert.Equal(record.mapData, settings.mapData);
        var players = new List<PlayerVO>();
        Battle.playerSystem!.VisitAllPlayers(players.Add);
        // Keeps the user even without a building; another player counts only when it holds one.
        var owners = players.Where(p => p.battleBuilds.Count > 0 || p.isUser).ToList();
        Assert.Equal(3, owners.Count);
        // The user holds 0, the first computer player was given 1 and the second was changed to 4.
        // Sorting makes the visiting order irrelevant.
        Assert.Equal(new[] { 0, 1, 4 }, owners.Select(p => p.colorIndex).OrderBy(c => c));
        var hard = owners.Single(p => p.colorIndex == 4);
        var easy = owners.Single(p => p.colorIndex == 1);
        Assert.Equal(AttackAIBehavior.AI_Hard, hard.AIBehavior);
        Assert.Equal(AttackAIBehavior.AI_Easy, easy.AIBehavior);

        // A while of the battle, only waiting: the computer players march.
        var marchers = new HashSet<int>();
        // Troops are sampled after each second and their owners' colours kept, so a troop that is
        // gone by the end still counts. A troop whose start has no owner is passed over.
        for (int second = 0; second < 120 && !Battle.isEnd; second++)
        {
            Player.Wait(1f);
            foreach (var t in BattleTroopSystem.Current!.Troops)
                if (t.start?.ower is { isUser: false } p) marchers.Add(p.colorIndex);
        }
        var faults = Log.Errors.ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
        // A finished battle may have left the battle state, so the state is required only while
        // the battle still runs.
        Assert.True(Battle.isEnd || Controller.State is BattleSceneState);
        Assert.True(marchers.Count > 0, "no computer player sent a troop in two minutes");
    }
}
