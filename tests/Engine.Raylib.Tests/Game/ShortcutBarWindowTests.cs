using System.Numerics;
using Engine.Cameras;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>The main-base shortcut bar in the real window with real X input: drawn at the foot of
/// the screen where its layout says, the capital on its add slot; a double click on the
/// slot flies the camera to the capital, a held drag from the slot to a free town marches soldiers.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShortcutBarWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static bool Stone(RColor c) => Pixels.Near(c, 196, 188, 170, 40);
    // An empty slot's slate face or a bound slot's lighter one.
    private static bool SlotFace(RColor c) => Pixels.Near(c, 56, 70, 98, 30) || Pixels.Near(c, 82, 104, 146, 30);

    [SkippableFact]
    public void The_bar_is_drawn_where_its_layout_says_and_a_double_click_on_the_capitals_slot_focuses_it_and_a_drag_from_the_slot_sends_soldiers()
    {
        InBattle("Human_2_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            platform.Run(host, 90);
            var form = host.FindObjectOfType<ConstructionUIForm>()!;
            Assert.True(form.BarPressable, "the bar never became pressable");
            var capital = BattleWindow.Bases.OfType<MainBaseVO>().Single(b => b.ower is { isUser: true } && b.isMain);
            var add = form.btnAddMainBase!.SceneObject;
            var slot = add.GetComponent<UiRect>()!.ScreenRect;

            // Where its layout says: the plate's middle at the window's, its
            // foot 24 above the bottom (a third of that here), and clear of the share panel.
            var plate = form.MainBaseGroupCG!.SceneObject.FindChild("Plate")!.GetComponent<UiRect>()!.ScreenRect;
            float third = WindowFixture.Height / 1080f;
            Assert.True(Math.Abs(plate.Center.X - (WindowFixture.Width / 2f + ConstructionFormTemplate.BarCentreX * third)) < 2f
                && Math.Abs(plate.Y + plate.Height - (WindowFixture.Height - 24f * third)) < 2f, $"the bar's plate at {plate} is not where its layout puts it");
            var share = host.FindObjectOfType<BattleBottomLeftUIForm>()!.Btn50!.SceneObject.Parent!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(share.X + share.Width < plate.X, $"the bar at {plate} overlaps the share panel at {share}");
            var shot = BattleWindow.Capture(platform, host, "bar");
            Assert.True(Pixels.Count(shot, plate, BattleWindow.PanelDark) > plate.Width * plate.Height / 8, $"the bar's plate at {plate} is not drawn");
            foreach (var s in form.BarSlots)
            {
                var r = s.GetComponent<UiRect>()!.ScreenRect;
                Assert.True(Pixels.Count(shot, r, SlotFace) > r.Width * r.Height / 4, $"the slot {s.Name} at {r} is not drawn");
            }
            // The capital's castle on the add slot.
            var picture = Look(add).type!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Pixels.Count(shot, picture, Stone) > 20, $"no castle drawn on the add slot at {picture}");
            // Its level along the slot's foot, light strokes on the slot's blue face.
            var foot = new RectF(slot.X, slot.Y + slot.Height * 0.7f, slot.Width, slot.Height * 0.3f);
            Assert.True(Pixels.Count(shot, foot, c => c.R > 150 && c.G > 145 && c.B > 130) > 6, $"no level text drawn along the add slot's foot at {foot}");

            // Away from the capital by dragging the ground, then a double click on the slot.
            var camera = Camera.MainOf(host)!;
            for (int i = 0; i < 3; i++) BattleWindow.PanBy(platform, host, new Vector2(-90f, -60f));
            float Off() => Vector2.Distance(BattleWindow.Screen(host, capital.postion), new Vector2(WindowFixture.Width, WindowFixture.Height) * 0.5f);
            Assert.True(Off() > 60f, $"the view never left the capital ({Off()} px from the middle)");
            XInput.MoveTo(slot.Center);
            platform.Run(host, 3);
            XInput.Xdotool("click", "--repeat", "2", "--delay", "120", "1");
            platform.Run(host, 120);
            Assert.True(Off() < 12f, $"the capital is {Off()} px from the middle after the double click");

            // A held drag from the slot to the nearest free town.
            var town = BattleWindow.Bases.Where(b => b.ower is null && b.buildingType == E_Building.MainBase)
                .OrderBy(b => Vector3.Distance(b.postion, capital.postion)).First();
            Assert.True(BattleWindow.BringIntoView(platform, host, town), "the town never came in sight");
            int garrison = capital.soldierNum;
            var troops = BattleTroopSystem.Current!;
            BattleWindow.Drag(platform, host, add.GetComponent<UiRect>()!.ScreenRect.Center, BattleWindow.Screen(host, BattleWindow.DrawnAt(town)));
            Assert.Contains(troops.Troops, t => ReferenceEquals(t.start, capital) && ReferenceEquals(t.end, town));
            Assert.True(capital.soldierNum < garrison, $"the capital kept {capital.soldierNum} of {garrison}");
        }, xInput: true);
    }

    private static MainBaseButtonDragEvent Look(global::Engine.Core.SceneObject slot) => slot.GetComponent<MainBaseButtonDragEvent>()!;
}
