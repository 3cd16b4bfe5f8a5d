using System.Globalization;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>The situation ranking in the real window with real X input: a campaign battle, the
/// bottom-left situation button clicked, the ranking drawn with each row's flag in its player's
/// colour in the ranked order, and a click that closes it.</summary>
[Collection(WindowCollection.Name)]
public sealed class SituationWindowTests(WindowFixture window) : GameWindowTest(window)
{
    [SkippableFact]
    public void The_situation_button_opens_the_ranking_drawn_with_the_players_flags_in_order_and_a_click_closes_it()
    {
        InBattle("Human_2_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            var corner = host.FindObjectOfType<BattleBottomLeftUIForm>()!;
            for (int i = 0; i < 20 && !corner._BtnBattleSituationCG!.Interactable; i++) platform.Run(host, 10);
            Assert.True(corner._BtnBattleSituationCG!.Interactable, "the situation button never took clicks");
            XClick.On(platform, host, corner.BtnBattleSituation, "the situation button");
            platform.Run(host, 10);

            var form = host.FindObjectOfType<BattleSituationUIForm>();
            Assert.True(form is not null && form.SceneObject.ActiveInHierarchy, "the situation button did not open the ranking");
            var shot = BattleWindow.Capture(platform, host, "situation-open");

            // The ranked order: by bases held, the level's player order among equals (the user first here).
            var players = BattleManager.Instance.playerSystem!.PlayerProxy!.GetAllPlayers();
            var expected = players.OrderByDescending(p => p.mainBases.Count).ToList();
            var rows = form!._Items.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
            Assert.Equal(expected.Count, rows.Count);
            Assert.True(rows.Count >= 3, $"the hill pass has {rows.Count} players");
            var flags = new List<RectF>();
            for (int i = 0; i < rows.Count; i++)
            {
                Assert.Equal(expected[i].name, rows[i]._TxtPlayerName!.Text);
                var cloth = rows[i]._ImgPlayerFlag!.GetComponent<UiRect>()!.ScreenRect;
                flags.Add(cloth);
                var own = GlobalSetting.PLAYER_COLOR_LIST[expected[i].colorIndex];
                int area = (int)(cloth.Width * cloth.Height);
                int drawn = Pixels.Count(shot, cloth, c => BattleWindow.DrawnAs(c, own));
                Assert.True(drawn > area / 2, $"row {i + 1}'s flag at {cloth} is not drawn in {expected[i].name}'s colour: {drawn} of {area}");
                // And in no other player's colour.
                foreach (var other in expected.Where(p => p.colorIndex != expected[i].colorIndex))
                    Assert.True(Pixels.Count(shot, cloth, c => BattleWindow.DrawnAs(c, GlobalSetting.PLAYER_COLOR_LIST[other.colorIndex])) < area / 4,
                        $"row {i + 1}'s flag shows {other.name}'s colour");
                Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), rows[i]._TxtSortNum!.Text);
            }
            // The rows stand one under another in rank order, and the names are written in cream.
            for (int i = 1; i < flags.Count; i++) Assert.True(flags[i].Y > flags[i - 1].Y, "the rows are not drawn in rank order");
            var name = rows[0]._TxtPlayerName!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Pixels.Count(shot, name, c => c.R > 150 && c.G > 140 && c.B > 110) > 5, $"the first row's name at {name} is not drawn");

            // A click anywhere closes it; the flags are gone from the screen.
            XClick.At(platform, host, new System.Numerics.Vector2(WindowFixture.Width * 0.85f, WindowFixture.Height * 0.5f));
            platform.Run(host, 10);
            Assert.False(form.SceneObject.ActiveInHierarchy, "the click left the ranking open");
            var after = BattleWindow.Capture(platform, host, "situation-closed");
            var first = GlobalSetting.PLAYER_COLOR_LIST[expected[1].colorIndex];
            Assert.True(Pixels.Count(after, flags[1], c => BattleWindow.DrawnAs(c, first)) < flags[1].Width * flags[1].Height / 2,
                "the second row's flag is still drawn after the ranking closed");
        }, xInput: true);
    }
}
