using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>
/// The first level's first four tutorial steps in the real window, passed with real X input
/// where a player would act: the lit castle is clicked, then the lit farm button of its menu, the
/// farm dragged onto a green site and built, then the lit half share button, then the castle is
/// dragged to the town the finger points at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialWindowTests(WindowFixture window) : GameWindowTest(window)
{
    /// <summary>An ordinary quick click: press and release with no time between them.</summary>
    private static void Click(DesktopPlatform platform, EngineHost host, Vector2 at)
    {
        XInput.MoveTo(at);
        platform.Run(host, 2);
        XInput.Click();
        platform.Run(host, 6);
    }

    private static void Drag(DesktopPlatform platform, EngineHost host, Vector2 from, Vector2 to)
    {
        XInput.MoveTo(from);
        platform.Run(host, 2);
        XInput.Press();
        platform.Run(host, 3);
        for (int i = 1; i <= 10; i++)
        {
            XInput.MoveTo(Vector2.Lerp(from, to, i / 10f));
            platform.Run(host, 2);
        }
        XInput.Release();
        platform.Run(host, 6);
    }

    private static StoryUI Story(EngineHost host) => host.FindObjectOfType<StoryUI>()!;

    private static Vector2? LitSpot(EngineHost host) =>
        Story(host).rectCursor is { } c && c.SceneObject.ActiveInHierarchy ? Story(host).rectMask!.ScreenRect.Center : null;

    /// <summary>Clicks the story's text (dialogue box or tip bubble) until the condition holds.</summary>
    private static void ReadStory(DesktopPlatform platform, EngineHost host, Func<bool> until, string what)
    {
        var story = Story(host);
        for (int i = 0; i < 30 && !until(); i++)
        {
            var text = story.rectMovie!.SceneObject.ActiveInHierarchy ? story.txtDialogue
                : story.txtLeftTip!.SceneObject.ActiveInHierarchy ? story.txtLeftTip : story.txtRightTip;
            Click(platform, host, text!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
            platform.Run(host, 6);
        }
        Assert.True(until(), $"{what}: the script stands at line {OperaManager.Instance.index}");
    }

    private static float Brightness(Snapshot shot, RectF r)
    {
        long sum = 0, n = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(shot.Height, (int)(r.Y + r.Height)); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(shot.Width, (int)(r.X + r.Width)); x++)
            {
                RColor c = shot[x, y];
                sum += c.R + c.G + c.B;
                n++;
            }
        return n == 0 ? 0f : sum / (3f * n);
    }

    [SkippableFact]
    public void The_first_four_tutorial_steps_pass_with_clicks_and_drags_where_the_tutorial_points()
    {
        var host = Boot();
        WithXInput(() =>
        {
            using var platform = OpenPlatform();
            try
            {
                BattleWindow.StartLevel(platform, host, "Human_1_1");
                var bases = BattleWindow.Bases;
                var castle = bases.Single(b => b.tilePositon.x == 8 && b.tilePositon.z == 9);
                var town = bases.Single(b => b.tilePositon.x == 16 && b.tilePositon.z == 15);
                var opera = OperaManager.Instance;

                // Step 1: the opening read, the castle is lit in the middle of the window and clicked.
                ReadStory(platform, host, () => LitSpot(host) is not null, "the opening never reached the first step");
                platform.Run(host, 20);
                var spot = LitSpot(host)!.Value;
                var onCastle = BattleWindow.Screen(host, castle.postion);
                Assert.True(Vector2.Distance(spot, onCastle) < 30f, $"the lit spot {spot} is off the castle at {onCastle}");
                var shot = BattleWindow.Capture(platform, host, "tutorial-step1");
                var hole = Story(host).rectMask!.ScreenRect;
                var veiled = new RectF(hole.X, hole.Y + hole.Height + 10f, hole.Width, 30f);
                Assert.True(Brightness(shot, hole) > Brightness(shot, veiled) + 15f,
                    $"the hole at {hole} is not lit against the veil below it ({Brightness(shot, hole)} vs {Brightness(shot, veiled)})");
                Click(platform, host, onCastle);
                Assert.False(opera.flagCheck, $"the click on the castle did not pass the first step (line {opera.index})");

                // Step 2: the farm button of the menu now open over the castle, lit, is clicked; the
                // farm is carried onto the castle's land until it shows green and built.
                var menu = host.FindObjectOfType<MainBaseBuildUI>()!;
                ReadStory(platform, host, () => opera.flagBuild && opera.flagCheck && LitSpot(host) is not null, "the farm step never armed");
                Assert.True(menu.IsOpen, $"the build menu is not open over the castle (scale {menu.Scale})");
                var farmButton = menu.ButtonFarm!.GetComponent<UiRect>()!.ScreenRect;
                var farmHole = Story(host).rectMask!.ScreenRect;
                Assert.True(farmHole.Contains(farmButton.Center) && farmHole.Contains(farmButton.Position) && farmHole.Contains(farmButton.Position + farmButton.Size - Vector2.One),
                    $"the farm step lights {farmHole}, the farm button is drawn at {farmButton}");
                BattleWindow.Capture(platform, host, "tutorial-farm");
                Click(platform, host, farmButton.Center);
                var form = host.FindObjectOfType<ConstructionUIForm>()!;
                for (int i = 0; i < 30 && !form.IsOpenSetupUIForm; i++) platform.Run(host, 10);
                Assert.True(form.IsOpenSetupUIForm, $"the farm button did not start the placement (line {opera.index})");
                platform.Run(host, 30);
                Assert.True(BattleWindow.CarryToGreen(platform, host, (MainBaseVO)castle), "no site of the castle's land turned the farm green");
                BattleWindow.Capture(platform, host, "tutorial-farm-green");
                var placed = (FarmLandVO)BattleWindow.Construction.PlacingBuilding!;
                Assert.True(opera.flagCheck, $"carrying the farm passed the step (line {opera.index})");
                Click(platform, host, form.btnConfirm!.GetComponent<UiRect>()!.ScreenRect.Center);
                Assert.False(opera.flagCheck, $"the built farm did not pass the farm step (line {opera.index})");
                Assert.Contains(placed, ((MainBaseVO)castle).ownBuildings);

                // Step 3: the half share button, lit, is clicked.
                // The adviser's word on the farm comes first; the share form is hidden while it is read.
                var shares = host.FindObjectOfType<BattleBottomLeftUIForm>()!;
                RectF Half() => shares.Btn50!.GetComponent<UiRect>()!.ScreenRect;
                ReadStory(platform, host, () => opera.flagBuild && opera.flagCheck && LitSpot(host) is { } s && Vector2.Distance(s, Half().Center) < Half().Width,
                    "the share step never lit the half button");
                var half = Half();
                BattleWindow.Capture(platform, host, "tutorial-step2");
                Click(platform, host, half.Center);
                Assert.Equal(TroopPercent._50, BattleManager.Instance.troopPercent);
                Assert.False(opera.flagCheck, $"the half share did not pass the share step (line {opera.index})");

                // Step 4: once the camera has backed off, the castle is dragged to the town the finger points at.
                ReadStory(platform, host, () => opera.flagTroop && opera.flagCheck, "the march step never armed");
                platform.Run(host, 130);
                BattleWindow.Capture(platform, host, "tutorial-step3");
                var from = BattleWindow.Screen(host, castle.postion);
                var to = BattleWindow.Screen(host, town.postion);
                var story = Story(host);
                var fingerEnd = new Vector2(story.fingerTarget.X, WindowFixture.Height - story.fingerTarget.Y);
                Assert.True(Vector2.Distance(fingerEnd, to) < 40f, $"the finger ends at {fingerEnd}, the town stands at {to}");
                Assert.Empty(BattleTroopSystem.Current!.Troops);
                Drag(platform, host, from, to);
                var march = Assert.Single(BattleTroopSystem.Current!.Troops);
                Assert.Same(castle, march.start);
                Assert.Same(town, march.end);
                Assert.True(opera.flagSleep && !opera.flagCheck, $"the march did not pass the march step (line {opera.index})");
            }
            finally { BattleWindow.End(platform, host); }
        });
    }
}
