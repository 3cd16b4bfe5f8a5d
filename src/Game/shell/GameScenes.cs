using Engine.Core;

namespace Game.Shell;

/// <summary>
/// The game's four scenes, registered with the host in build order: the first scene "Boot"
/// (index 0) holding the game loop, then "Main", "Loading" and "Battle".
/// </summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Main = "Main";
    public const string Loading = "Loading";
    public const string Battle = "Battle";

    public static void Register(EngineHost host)
    {
        host.Scenes.Register(Boot, BuildBoot);
        host.Scenes.Register(Main, BuildMain);
        host.Scenes.Register(Loading, BuildLoading);
        host.Scenes.Register(Battle, BuildBattle);
    }

    /// <summary>Registers the scenes and loads the first one; the game loop starts on the next frame.</summary>
    public static void Start(EngineHost host)
    {
        Register(host);
        host.Scenes.LoadScene(Boot);
    }

    private static void BuildBoot(EngineHost host, Scene scene)
    {
        new SceneObject(host, "GameLoop").AddComponent<GameLoop>();
    }

    private static void BuildMain(EngineHost host, Scene scene)
    {
        // The title form lives on the persistent form canvas; the scene holds the title's backdrop
        // and its scene services once those land (the pause manager, the languages).
        new SceneObject(host, "MainScene");
    }

    private static void BuildLoading(EngineHost host, Scene scene)
    {
        // The loading state finds these by name under this scene's own "Canvas"; the UI model
        // adds the text and slider components once it is in the engine.
        new SceneObject(host, "GamePauseMgr").AddComponent<GamePauseMgr>();
        var canvas = new SceneObject(host, "Canvas");
        new SceneObject(host, "_TxtTip", canvas);
        new SceneObject(host, "_SliderProgressBar", canvas);
    }

    private static void BuildBattle(EngineHost host, Scene scene)
    {
        // The battle world builds its camera, tile parent and effect parent here once it lands.
        new SceneObject(host, "Effect");
    }
}
