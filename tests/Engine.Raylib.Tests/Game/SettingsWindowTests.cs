/*
 * Drives the settings form from end to end with real pointer input, from the title into a battle,
 * through a volume drag and back to the title. XClick turns a point or a button into a pointer
 * move and click with frames run in between, and the test class adds helpers that read the scene
 * state, locate rectangles and recognise the slider's gold. The steps of the single test depend on
 * each other: the form opens only from a running battle, and the volume set by the drag is checked
 * again after quitting. Waits are bounded loops of frames, each followed by an assertion that
 * reports what was missing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>A click sent to the window through X: pointer there, a quick press and release, a few frames.</summary>
internal static class XClick
{
    public static void At(DesktopPlatform platform, EngineHost host, Vector2 point)
    {
        // Frames run after the move and after the click, so the game can see the pointer in place
        // before the press, and has handled the click when the caller goes on.
        XInput.MoveTo(point);
        platform.Run(host, 3);
        XInput.Click();
        platform.Run(host, 3);
    }

    /// <summary>
    /// Fails with the given name when the button is null or inactive, rather than clicking an empty
    /// spot. The target is the centre of the button's rectangle at the moment of the call.
    /// </summary>
    public static void On(DesktopPlatform platform, EngineHost host, UiButton? button, string what)
    {
        Assert.True(button is not null && button.SceneObject.ActiveInHierarchy, $"{what} is not on the screen");
        At(platform, host, button!.GetComponent<UiRect>()!.ScreenRect.Center);
    }
}

/// <summary>The settings form in the real window with real X input: a battle started from the title,
/// the form opened from the resource bar over the paused battle, the volume dragged, the battle left.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static readonly RColor FillGold = new(246, 200, 76, 255);

    /// <summary>
    /// Null when there is no game loop or its controller is of another type, so callers use it with
    /// a null check.
    /// </summary>
    private static SceneStateController? Controller(EngineHost host) =>
        host.FindObjectOfType<GameLoop>()?.SceneStateController as SceneStateController;

    /// <summary>
    /// The tolerance of 60 lets shades near the fill colour count as gold too.
    /// </summary>
    private static bool Gold(RColor c) => Pixels.Near(c, FillGold.R, FillGold.G, FillGold.B, 60);

    private static RectF RectOf(Component c) => c.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// Share 0 is the left edge and 1 the right, at mid-height: a slider at X 100 and 200 wide
    /// gives X 150 for 0.25.
    /// </summary>
    private static Vector2 Along(UiSlider slider, float share)
    {
        var r = RectOf(slider);
        return new Vector2(r.X + r.Width * share, r.Center.Y);
    }

    [SkippableFact]
    public void A_battle_started_from_the_title_opens_its_settings_from_the_resource_bar_where_a_drag_sets_the_volume_and_quit_returns_to_the_title()
    {
        var host = Boot();
        WithXInput(() =>
        {
            // The platform is disposed only after the finally block has ended the battle on it.
            using var platform = OpenPlatform();
            try
            {
                // The title, past its first half second in which it takes no input.
                platform.Run(host, 60);
                var title = host.FindObjectOfType<LoginUIForm>()!;
                XClick.On(platform, host, title.btn2, "the second chapter button");
                for (int i = 0; i < 80 && !InBattle(host); i++) platform.Run(host, 10);
                Assert.True(InBattle(host), $"the battle never came up: state {Controller(host)?.State?.GetType().Name}");
                Assert.Equal("Human_2_1", BattleManager.Instance.levelname);
                BattleWindow.TapThroughDialogue(platform, host);

                var bar = host.FindObjectOfType<PlayerBattleInfoUIForm>()!;
                // The button can exist before it takes clicks, so both its canvas group and its
                // scene object are polled, for at most 300 frames.
                for (int i = 0; i < 30 && !(bar._BtnSettingCG!.Interactable && bar.SceneObject.ActiveInHierarchy); i++) platform.Run(host, 10);
                XClick.On(platform, host, bar.BtnSetting, "the resource bar's settings button");
                var form = host.FindObjectOfType<SettingUIForm>();
                Assert.True(form is not null && form.SceneObject.ActiveInHierarchy, "the settings form did not open");
                // The open form stops game time, yet frames still run, which is why the waits here
                // count frames.
                Assert.Equal(0f, host.Clock.TimeScale);
                Assert.False(form!.btnEnglish!.SceneObject.ActiveInHierarchy);

                var opened = BattleWindow.Capture(platform, host, "settings-open");
                var panel = RectOf(form.SceneObject.FindDeep("Panel")!.FindChild("Fill")!.GetComponent<UiRect>()!);
                Assert.True(Pixels.Count(opened, panel, BattleWindow.PanelDark) > panel.Width * panel.Height / 2,
                    $"the settings panel at {panel} is not drawn");
                var slider = form.SliderVolume!;
                var groove = RectOf(slider.SceneObject.FindDeep("Groove")!.GetComponent<UiRect>()!);
                // Baseline for the drag, counted in the same groove rectangle as the later
                // picture.
                int goldBefore = Pixels.Count(opened, groove, Gold);
                Assert.Equal(AudioManager.DefaultVolume, AudioManager.Instance.GetVolume(), 3);

                // Drag the handle from the middle of the bar to a quarter of it.
                XInput.MoveTo(Along(slider, 0.5f));
                platform.Run(host, 3);
                XInput.Press();
                platform.Run(host, 3);
                // Six small moves with the button held make this a drag rather than a jump; the
                // third, for instance, stands at share 0.375.
                for (int i = 1; i <= 6; i++)
                {
                    XInput.MoveTo(Vector2.Lerp(Along(slider, 0.5f), Along(slider, 0.25f), i / 6f));
                    platform.Run(host, 2);
                }
                XInput.Release();
                platform.Run(host, 3);
                Assert.Equal(0.25f, AudioManager.Instance.GetVolume(), 1);
                var dragged = BattleWindow.Capture(platform, host, "settings-volume");
                int goldAfter = Pixels.Count(dragged, groove, Gold);
                // Going from a half to a quarter of the bar leaves about half the gold, well under
                // the 0.7 limit, while the lower bound demands that some fill is still drawn.
                Assert.True(goldAfter > 0 && goldAfter < goldBefore * 0.7f, $"the gold fill went from {goldBefore} to {goldAfter} pixels");

                XClick.On(platform, host, form.BtnQuit, "the settings form's quit button");
                for (int i = 0; i < 60 && !OnTitle(host); i++) platform.Run(host, 10);
                Assert.True(OnTitle(host), $"the title never came back: state {Controller(host)?.State?.GetType().Name}");
                // Quitting must also undo the pause, or the title would run with time stopped.
                Assert.Equal(1f, host.Clock.TimeScale);
                // The fallback of -1 makes a volume that was never stored fail the comparison.
                Assert.Equal(0.25f, GameRuntime.Settings.GetFloat(AudioManager.VolumeKey, -1f), 1);
            }
            finally { BattleWindow.End(platform, host); }
        });
    }

    // The battle scene runs, the loading screen is gone and the opening dialogue is up.
    private static bool InBattle(EngineHost host) =>
        Controller(host)?.State is BattleSceneState && host.Scenes.GetSceneByName("Loading") is null
        && host.FindObjectOfType<StoryUI>() is { flagShowText: true };

    /// <summary>
    /// Both the scene state and an active title form are required, so a state change alone does not
    /// count.
    /// </summary>
    private static bool OnTitle(EngineHost host) =>
        Controller(host)?.State is MainSceneState && host.FindObjectOfType<LoginUIForm>() is { } t && t.SceneObject.ActiveInHierarchy;
}
