using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;

namespace Engine.Raylib.Tests.Game;

/// <summary>
/// The soldier bar is one object whose graphic draws its parts; it must put on the screen exactly
/// the picture the bar of six objects (back, two sliders with their fills) put there.
/// </summary>
[Collection(WindowCollection.Name)]
public class SoldierBarWindowTests(WindowFixture window) : WindowTest(window)
{
    /// <summary>The bar as it was built before: a back, then an HP and a shield slider, each with a fill object.</summary>
    private sealed class SixObjectBar
    {
        public readonly SceneObject Root;
        private readonly UiSlider _hp, _shield;
        private readonly UiRawImage _hpFill, _shieldFill;
        private readonly UiRect _shieldRect;

        public SixObjectBar(EngineHost host, SceneObject parent, float width, float height)
        {
            Root = new SceneObject(host, "OldBar", parent);
            var rect = UiRect.Ensure(Root);
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(width, height);
            Root.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
            var back = UiImage.Create(Root, "Back", UiColor.FromBytes(12, 16, 24, 220));
            back.Rect.Stretch();
            back.Rect.SizeDelta = new Vector2(2f);
            _hp = Slider(Root, "HP", out _hpFill);
            _shield = Slider(Root, "Shield", out _shieldFill);
            _shieldRect = _shield.SceneObject.GetComponent<UiRect>()!;
        }

        private static UiSlider Slider(SceneObject parent, string name, out UiRawImage fill)
        {
            var o = new SceneObject(parent.Host, name, parent);
            UiRect.Ensure(o).Stretch();
            var slider = o.AddComponent<UiSlider>();
            slider.Interactable = false;
            slider.Enabled = false;
            var f = new SceneObject(parent.Host, "Fill", o);
            var fillRect = UiRect.Ensure(f).Stretch();
            fill = f.AddComponent<UiRawImage>();
            slider.FillRect = fillRect;
            return slider;
        }

        /// <summary>What the bar showed for n soldiers and s shield out of a starting count.</summary>
        public void Show(int n, int s, int max, HudSoldierHP colours)
        {
            _shieldFill.Color = colours.shield;
            int hp = n + s, total = max < hp ? hp : max;
            _hp.MaxValue = total;
            _hp.SetValueWithoutNotify(n);
            _shield.MaxValue = s;
            _shield.SetValueWithoutNotify(s);
            float from = total > 0 ? (float)n / total : 0f, to = total > 0 ? (float)hp / total : 0f;
            _shieldRect.AnchorMin = new Vector2(from, _shieldRect.AnchorMin.Y);
            _shieldRect.AnchorMax = new Vector2(to, _shieldRect.AnchorMax.Y);
            _hpFill.Color = n < 0.3f * max ? colours.less : n < max ? colours.notFull : colours.full;
        }
    }

    public static TheoryData<int, int, int, float> Cases => new()
    {
        { 10, 0, 10, 1f },    // full
        { 10, 5, 10, 1f },    // shield segment after the soldiers
        { 7, 0, 10, 3.7f },   // part lost, scaled up about its pivot
        { 2, 0, 10, 3.7f },   // few left
        { 13, 4, 20, 2.25f }, // odd fractions of the width
        { 0, 0, 0, 3f },      // nothing left: an empty bar
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_one_object_bar_draws_the_pixels_the_six_object_bar_drew(int n, int s, int max, float scale)
    {
        OnWindow(() =>
        {
            var host = NewHost();
            var canvas = new SceneObject(host, "Canvas");
            canvas.AddComponent<Canvas>();
            // Odd places, so the parts' edges fall between pixels as they do over a moving group.
            var at = new Vector2(503.37f, 611.81f);

            var bar = HudTemplates.BuildBar(host, HudTemplates.BarBig, 96f, 10f, 3f);
            bar.SetParent(canvas);
            var group = new SceneObject(host, "Group").AddComponent<SoldierController>();
            group.soldierNum = max;
            var hud = bar.GetComponent<HudSoldierHP>()!;
            hud.Show(group);
            group.soldierNum = n;
            group.shieldHp = s;
            hud.OnUpdateInterval();
            hud.rect!.AnchoredPosition = at;
            bar.Transform.LocalScale = new Vector3(scale, scale, 1f);

            var old = new SixObjectBar(host, canvas, 96f, 10f);
            old.Show(n, s, max, hud);
            var oldRect = old.Root.GetComponent<UiRect>()!;
            oldRect.AnchoredPosition = at;
            old.Root.Transform.LocalScale = new Vector3(scale, scale, 1f);

            using var platform = OpenPlatform();
            old.Root.SetActive(false);
            var oneList = UiTree.DrawList(host).Select(i => (i.ScreenRect, i.Color)).ToList();
            var one = Shot(platform, host);
            bar.SetActive(false);
            old.Root.SetActive(true);
            var sixList = UiTree.DrawList(host).Select(i => (i.ScreenRect, i.Color)).ToList();
            var six = Shot(platform, host);

            Assert.Equal(sixList, oneList);
            Assert.Equal(3, oneList.Count);
            Assert.True(Differing(one, six) == 0, $"{Differing(one, six)} pixels differ");
            // The pictures show a bar at all: the back's dark colour is on screen.
            Assert.True(one.CountDiffering(0, 0, one.Width, one.Height, one[0, 0], tolerance: 4) > 20);
        });
    }

    private static int Differing(Snapshot a, Snapshot b)
    {
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
            if (!a.Pixels[i].Equals(b.Pixels[i])) n++;
        return n;
    }
}
