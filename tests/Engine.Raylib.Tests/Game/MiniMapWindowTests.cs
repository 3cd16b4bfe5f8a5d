using System.Numerics;
using Engine.Desktop.Capture;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>The mini map in the real window with real X input: the small map drawn in the tiles' and
/// the owners' colours, its content moving when the ground is dragged, a click on it opening the
/// large map, and a drag on the large map from the user's base to a town sending troops.</summary>
[Collection(WindowCollection.Name)]
public sealed class MiniMapWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static MiniMapMediator MiniMap => (MiniMapMediator)GameFacade.Instance.RetrieveMediator(MiniMapMediator.NAME)!;

    private static RectF RectOf(Engine.Core.SceneObject o) => o.GetComponent<UiRect>()!.ScreenRect;

    private static bool Like(RColor c, UiColor u, int tolerance) =>
        Pixels.Near(c, (byte)(u.R * 255f), (byte)(u.G * 255f), (byte)(u.B * 255f), tolerance);

    /// <summary>Pixels in the box drawn in the colour of one of the map's tile kinds.</summary>
    private static int TerrainPixels(Snapshot shot, RectF box)
    {
        var map = BattleManager.Instance.mapSystem!._Maps!;
        var colours = new HashSet<UiColor>();
        foreach (int kind in map) if (MiniMap.ColourOf(kind) is { } c) colours.Add(c);
        return Pixels.Count(shot, box, p => colours.Any(c => Like(p, c, 6)));
    }

    [SkippableFact]
    public void The_small_map_is_drawn_follows_the_dragged_ground_opens_the_large_map_and_a_drag_there_sends_troops()
    {
        InBattle("Human_2_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            platform.Run(host, 90);
            var form = MiniMap.MiniMapUIForm!;
            var window = RectOf(form.BtnOpenMap!.SceneObject);
            var shot = BattleWindow.Capture(platform, host, "minimap-small");
            int terrain = TerrainPixels(shot, window);
            Assert.True(terrain > window.Width * window.Height / 4, $"only {terrain} terrain pixels in the small map at {window}");

            // The user's base in its owner's colour, where its icon stands inside the window.
            var user = BattleManager.Instance.playerSystem!.UserPlayer!;
            var own = MiniMapMediator.OwnerColour(user);
            var home = user.mainBases.OfType<MainBaseVO>().First();
            var icon = RectOf(MiniMap.SmallIcons[home].SceneObject);
            Assert.True(window.Contains(icon.Center), $"the base's icon at {icon} is outside the small map {window}");
            int coloured = Pixels.Count(shot, icon, p => Like(p, own, 30));
            Assert.True(coloured > 4, $"only {coloured} pixels of the user's colour {own} on its icon at {icon}");

            // Dragging the ground moves the small map's content with the camera.
            var before = form.mapSmallTrans!.AnchoredPosition;
            Assert.True(BattleWindow.PanBy(platform, host, new Vector2(-110f, 40f)), "the drag on the ground did not move the view");
            platform.Run(host, 30);
            var panned = BattleWindow.Capture(platform, host, "minimap-panned");
            Assert.True(Vector2.Distance(before, form.mapSmallTrans.AnchoredPosition) > 2f, "the small map's content stayed where it was");
            int changed = BattleWindow.Changed(shot, panned, window);
            Assert.True(changed > 40, $"only {changed} pixels of the small map changed when the view moved");

            // A click on the small map opens the large map.
            BattleWindow.Tap(platform, host, window.Center);
            platform.Run(host, 40);
            Assert.True(MiniMap.IsLargeOpen && form.LargeShown, "the click on the small map did not open the large map");
            var large = BattleWindow.Capture(platform, host, "minimap-large");
            var picture = RectOf(form.imgMapLarge!.SceneObject);
            int drawn = TerrainPixels(large, picture);
            Assert.True(drawn > picture.Width * picture.Height / 5, $"only {drawn} terrain pixels on the large map at {picture}");

            // A drag from the user's base to the nearest town on the large map sends troops.
            var town = BattleWindow.Bases.Where(b => b.ower is null && b.buildingType == E_Building.MainBase && b.islandIndex == home.islandIndex)
                .OrderBy(b => Vector3.Distance(b.postion, home.postion)).First();
            int garrison = home.soldierNum;
            BattleWindow.Drag(platform, host, RectOf(MiniMap.LargeIcons[home].SceneObject).Center, RectOf(MiniMap.LargeIcons[town].SceneObject).Center, steps: 12);
            var troop = BattleTroopSystem.Current!.Troops.FirstOrDefault(t => t.start == home && t.end == town);
            Assert.True(troop is not null, "the drag on the large map sent no troop");
            platform.Run(host, 60);
            Assert.True(home.soldierNum < garrison, $"the garrison stayed at {home.soldierNum}");
        }, xInput: true);
    }
}
