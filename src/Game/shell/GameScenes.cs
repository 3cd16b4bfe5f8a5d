using System.Numerics;
using Engine.Core;
using Engine.UI;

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
    /// <summary>The battle scene's parent of the soldier groups.</summary>
    public const string SoldiersParentTag = "_TagSoldiersParent";

    public static void Register(EngineHost host)
    {
        host.Scenes.Register(Boot, BuildBoot);
        host.Scenes.Register(Main, BuildMain);
        host.Scenes.Register(Loading, BuildLoading);
        host.Scenes.Register(Battle, BuildBattle);
        Game.Menus.MenuTemplates.Register(host.Resources);
        Game.Campaign.CampaignTemplates.Register(host.Resources);
        MaterialLibrary.Register(host.Resources);
        Game.Battle.SoldierTemplates.Register(host.Resources);
        Game.Battle.BattleModels.Register(host.Resources);
        Game.Campaign.VictoryList.Install();
        Game.Menus.ResultTemplates.Register(host.Resources);
        Game.BattleUI.HudTemplates.Register(host.Resources);
        Game.BattleUI.ConstructionTemplates.Register(host.Resources);
        Game.BattleUI.BattleFormTemplates.Register(host.Resources);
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
        new SceneObject(host, "GamePauseMgr").AddComponent<GamePauseMgr>();

        // The loading state finds the tip and the bar by name under this scene's own "Canvas",
        // drawn above the persistent form canvas while it lasts.
        var canvasObject = new SceneObject(host, "Canvas");
        canvasObject.AddComponent<Canvas>().SortOrder = 100;
        LoadingScreenTemplate.Build(canvasObject);
    }

    private static void BuildBattle(EngineHost host, Scene scene)
    {
        // The tile parent turns the map +45 degrees; effects share its placement so that a marker at
        // local (x, 0, z) stands over tile (x, z). The camera rig brings the ground the pointer is
        // cast onto; the battle sizes both to its map.
        var tiles = new SceneObject(host, "TileParent") { Tag = "_TagTileParent" };
        tiles.Transform.LocalRotation = Transform.FromEuler(new System.Numerics.Vector3(0f, 45f, 0f));
        var effect = new SceneObject(host, "Effect");
        effect.Transform.LocalRotation = tiles.Transform.LocalRotation;
        new SceneObject(host, "PathSystem").AddComponent<Engine.Pathfinding.PathSystem>();
        // Building objects stand at their tiles' world points, so their parent keeps no turn.
        new SceneObject(host, "BuildingParent") { Tag = Game.BattleUI.ConstructionMediator.BuildingParentTag };
        // Soldier groups and their effects stand at world points too.
        new SceneObject(host, "SoldiersParent") { Tag = SoldiersParentTag };
        Game.BattleUI.SLGOrthogonalCameraController.Create(host);
        // The sea under and around the island; the battle sizes and places it to its map. Turned
        // as the tiles are, its square runs along the map's edges with an even margin of sea.
        var water = new SceneObject(host, "Water") { Tag = Game.Battle.BattleWater.DefaultWaterTag };
        water.Transform.LocalRotation = tiles.Transform.LocalRotation;
        var sea = water.AddComponent<Engine.Rendering.LowPolyWater>();
        sea.RimColor = Engine.Cameras.Camera.MainOf(host)?.ClearColor;
    }
}
