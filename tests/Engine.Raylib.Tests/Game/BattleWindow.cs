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
using Game.Menus;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>Shared steps of the battle window tests: start a campaign level from the title and
/// wait for its map, screen points of the world, and what the battle's interface draws.</summary>
internal static class BattleWindow
{
    /// <summary>From the title into the running battle of the level, until its buildings stand.</summary>
    public static void StartLevel(DesktopPlatform platform, EngineHost host, string level)
    {
        platform.Run(host, 20);
        var login = (LoginMediator)GameFacade.Instance.RetrieveMediator(LoginMediator.NAME)!;
        // An earlier test's battle leaves its building records on the battle manager; wait for new ones.
        var stale = BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList.FirstOrDefault();
        login.StartFight(level);
        for (int i = 0; i < 60 && !Ready(host, stale); i++) platform.Run(host, 10);
        Assert.True(Ready(host, stale), $"{level}: the battle never came up with its buildings: state {host.FindObjectOfType<GameLoop>()?.SceneStateController?.GetType().Name} {(host.FindObjectOfType<GameLoop>()?.SceneStateController as SceneStateController)?.State?.GetType().Name}, camera {Camera.MainOf(host) is not null}, loading {host.Scenes.GetSceneByName("Loading") is not null}, troops {BattleTroopSystem.Current is not null}, records {BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList.Count}, same {ReferenceEquals(BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList.FirstOrDefault(), stale)}, made {BattleManager.Instance.buildingSystem?.buildingVOProxy?.BattleBuildControllerDic.Count}");
        // Let the opening camera flight land.
        platform.Run(host, 90);
    }

    private static bool Ready(EngineHost host, object? stale) =>
        // The battle statics outlive a test; this host's own scene state and camera tell its battle is up.
        host.FindObjectOfType<GameLoop>()?.SceneStateController is SceneStateController { State: BattleSceneState }
        && Camera.MainOf(host) is not null
        && host.Scenes.GetSceneByName("Loading") is null
        && BattleTroopSystem.Current is not null
        && BattleManager.Instance.buildingSystem?.buildingVOProxy is { } p
        && p.battleBuildList.Count > 0 && !ReferenceEquals(p.battleBuildList[0], stale)
        && p.BattleBuildControllerDic.Count > 0 && p.BattleBuildControllerDic.Count == p.battleBuildList.Count;

    public static IReadOnlyList<BattleBuild> Bases => BattleManager.Instance.buildingSystem!.buildingVOProxy!.battleBuildList;

    public static Vector2 Screen(EngineHost host, Vector3 world)
    {
        var p = Camera.MainOf(host)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Ends the battle the way its release does, while the window still runs.</summary>
    public static void End(DesktopPlatform platform, EngineHost host)
    {
        BattleManager.Instance.isBattleOver = true;
        platform.Run(host, 3);
    }

    /// <summary>Taps the opening dialogue through with real clicks: a tap completes the typing, the
    /// next hands the text back, until the dialogue scene closes and the battle runs again.</summary>
    public static void TapThroughDialogue(DesktopPlatform platform, EngineHost host)
    {
        var story = host.FindObjectOfType<StoryUI>()!;
        Assert.True(story.flagShowText, "the level opens with the adviser's dialogue");
        XInput.MoveTo(story.txtDialogue!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        platform.Run(host, 3);
        for (int tap = 0; tap < 30 && BattleManager.Instance.flagIsStop; tap++)
        {
            XInput.Click();
            platform.Run(host, 10);
        }
        Assert.False(BattleManager.Instance.flagIsStop, $"the dialogue held the script at line {OperaManager.Instance.index}");
        platform.Run(host, 60);
    }

    /// <summary>The resource bar's dark panel, drawn over at least a third of its box.</summary>
    public static void AssertResourceBarDrawn(EngineHost host, Snapshot shot)
    {
        var info = host.FindObjectOfType<PlayerBattleInfoUIForm>()!;
        var bar = info.SceneObject.FindDeep("_Image")!.FindChild("Fill")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(bar.Y < 20 && bar.Width > 200, $"the resource bar's box {bar} is not across the top");
        Assert.True(Pixels.Count(shot, bar, PanelDark) > bar.Width * bar.Height / 3,
            $"the resource bar's panel at {bar} is not drawn (its group's alpha is {info._ImageCG?.Alpha})");
    }

    // The panel fill, alone or under the plates' tint: a dark slate, far from the land's greens and the water's blues.
    public static bool PanelDark(RColor c) => Pixels.Near(c, 40, 46, 58, 60);

    public static Snapshot Capture(DesktopPlatform platform, EngineHost host, string name)
    {
        var shot = WindowTest.Shot(platform, host);
        if (Environment.GetEnvironmentVariable("BATTLE_SHOT") is { Length: > 0 } dir) shot.SavePng(Path.Combine(dir, name + ".png"));
        return shot;
    }

}
