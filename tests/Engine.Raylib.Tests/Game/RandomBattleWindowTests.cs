/*
 * Goes from the title through the mode menu, map form, set-up form and player editor into a random
 * battle, then looks for each player's colour at its base. The forms' clicks are checked against
 * one setting record, fetched from the set-up mediator after the map size is chosen and read again
 * after each group of clicks. Once the battle is up, its map data is compared with that record and
 * its players are found by the colours chosen there. The battle is ended even when a check fails.
 */
using Engine.Cameras;
using Engine.Core;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>A random battle set up from the title and played in the real window, every step a
/// mouse click sent through X.</summary>
[Collection(WindowCollection.Name)]
public sealed class RandomBattleWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static RectF RectOf(Component c) => c.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// Clicks the centre of a toggle's screen rectangle. The check comes first because the
    /// rectangle is read from the toggle: a missing or inactive one fails with the name in `what`.
    /// </summary>
    private static void Toggle(Engine.Desktop.Platform.DesktopPlatform platform, EngineHost host, UiToggle? toggle, string what)
    {
        Assert.True(toggle is not null && toggle.SceneObject.ActiveInHierarchy, $"{what} is not on the screen");
        XClick.At(platform, host, RectOf(toggle!).Center);
    }

    [SkippableFact]
    public void From_the_title_a_random_battle_is_set_up_with_size_three_players_colours_and_difficulty_and_started_and_it_is_played()
    {
        var host = Boot();
        WithXInput(() =>
        {
            using var platform = OpenPlatform();
            // The platform is opened outside the `try`, so it is disposed only after the `finally`
            // has used it to end the battle.
            try
            {
                platform.Run(host, 60);
                var title = host.FindObjectOfType<LoginUIForm>()!;
                XClick.On(platform, host, title.BtnModes, "the title's mode button");
                platform.Run(host, 70);
                var modes = host.FindObjectOfType<SelectBattleModelUIForm>()!;
                XClick.On(platform, host, modes.BtnRandomModel, "the random battle button");
                platform.Run(host, 80);
                var map = host.FindObjectOfType<SelectRandomMapUIForm>()!;
                Assert.True(map.SceneObject.ActiveInHierarchy, "the map form did not open");
                Toggle(platform, host, map.tglNormalMap, "the 40 tile size");
                platform.Run(host, 5);
                var setup = (RandomParamSettingMediator)GameFacade.Instance.RetrieveMediator(RandomParamSettingMediator.NAME)!;
                // This reference is kept to the end of the test. The later checks on player count,
                // colour, difficulty and map data read it, so they see the clicks' effect only
                // while the forms go on editing this same object.
                var record = setup.CurrentBattleSetting!;
                Assert.Equal(40, record.mapWidth);

                // The preview shows the map: its blocks in the tile colours fill the frame.
                var shot = BattleWindow.Capture(platform, host, "random-map");
                var preview = RectOf(map.imgMapReview!);
                int painted = 0;
                // `Distinct` keeps a tile colour that is listed twice from having its pixels
                // counted twice.
                foreach (var colour in ((MapVOProxy)GameFacade.Instance.RetrieveProxy(MapVOProxy.NAME)!).GetHeightColors().Distinct())
                {
                    var (r, g, b, _) = colour.ToBytes();
                    painted += Pixels.CountNear(shot, preview, r, g, b, 12);
                }
                // The sum over the tile colours must pass 80 percent of the frame: for a preview
                // of 200 by 200 that is more than 32000 of 40000 pixels.
                Assert.True(painted > preview.Width * preview.Height * 0.8f, $"the preview at {preview} is not drawn: {painted} pixels in tile colours");

                XClick.On(platform, host, map.btnConfirm, "the map form's next button");
                platform.Run(host, 45);
                var form = host.FindObjectOfType<SetRandomBattleInfoUIForm>()!;
                Assert.True(form.SceneObject.ActiveInHierarchy, "the set-up form did not open");
                XClick.On(platform, host, form.btnAddPlayer, "add player");
                platform.Run(host, 5);
                XClick.On(platform, host, form.btnAddPlayer, "add player");
                platform.Run(host, 5);
                // Each of the two clicks adds one player. The battle itself is checked for three
                // colours, so the user is not part of this count.
                Assert.Equal(2, record.currentPlayerCount);
                // Index 1 is the second row, and the same index is read from `record.players` once
                // the editor is closed.
                XClick.On(platform, host, form._PCs[1]._BtnPlayerInfo, "the second computer player's row");
                platform.Run(host, 5);
                var editor = host.FindObjectOfType<SetBattlePlayerInfoUIForm>()!;
                Toggle(platform, host, editor._Colors[4], "the purple swatch");
                platform.Run(host, 3);
                Toggle(platform, host, editor._DifficultyItems[2], "hard");
                platform.Run(host, 3);
                BattleWindow.Capture(platform, host, "random-editor");
                XClick.On(platform, host, editor.btnClose, "the editor's close cross");
                platform.Run(host, 5);
                // The expected pair repeats the indices clicked in the editor: `_Colors[4]` gives
                // flag index 4 and `_DifficultyItems[2]` gives difficulty index 2.
                Assert.Equal((4, 2), (record.players[1].flagIndex, record.players[1].difficultyIndex));
                BattleWindow.Capture(platform, host, "random-set-up");
                XClick.On(platform, host, form.btnConfirm, "start battle");

                // The battle counts as up when its scene state and main camera are there, the
                // loading scene is gone, the creator data is cleared and there are as many
                // building controllers as buildings. The list must also hold something, since zero
                // controllers for zero buildings would match too early.
                bool Up() => host.FindObjectOfType<GameLoop>()?.SceneStateController is SceneStateController { State: BattleSceneState }
                    && Camera.MainOf(host) is not null && host.Scenes.GetSceneByName("Loading") is null
                    && BattleManager.Instance.BattleSettingInfo?.creatorData is null
                    && BattleManager.Instance.buildingSystem?.buildingVOProxy is { } p && p.battleBuildList.Count > 0
                    && p.BattleBuildControllerDic.Count == p.battleBuildList.Count;
                // Waits in rounds of 10 for at most 60 rounds, 600 in all, and stops at the first
                // round that finds the battle up.
                for (int i = 0; i < 60 && !Up(); i++) platform.Run(host, 10);
                Assert.True(Up(), "the random battle never came up");
                // The battle must be played on the very map that the set-up forms held.
                Assert.Equal(record.mapData, BattleManager.Instance.BattleSettingInfo!.mapData);

                // A while of play, then each player's colour where its base stands.
                platform.Run(host, 60 * 20);
                var owners = new List<PlayerVO>();
                BattleManager.Instance.playerSystem!.VisitAllPlayers(owners.Add);
                // Colour 4 was picked for the second computer player; 0 and 1 belong to the other
                // two players.
                foreach (int colour in new[] { 0, 1, 4 })
                {
                    // `Single` throws when no player or more than one has the colour, so this also
                    // proves that the three colours are not shared.
                    var player = owners.Single(p => p.colorIndex == colour);
                    var base0 = BattleWindow.Bases.OfType<MainBaseVO>().FirstOrDefault(b => ReferenceEquals(b.ower, player));
                    Assert.True(base0 is not null, $"the player in colour {colour} holds no base after the wait");
                    // The whole square the colour is counted in must be clear of the forms, not only the base.
                    Assert.True(BattleWindow.BringIntoView(platform, host, 60f, base0!.postion), $"the base of colour {colour} never came in sight");
                    platform.Run(host, 5);
                    var view = BattleWindow.Capture(platform, host, $"random-battle-{colour}");
                    // Worked out only after the view has moved, because the base's place on the
                    // screen changes with the camera.
                    var at = BattleWindow.Screen(host, base0!.postion);
                    int seen = BattleWindow.CountOwnerColour(host, view, Pixels.Around(at, 60), GlobalSetting.PLAYER_COLOR_LIST[colour]);
                    Assert.True(seen > 40, $"only {seen} pixels of colour {colour} round its base at {at}");
                }
            }
            finally { BattleWindow.End(platform, host); }
        });
    }
}
