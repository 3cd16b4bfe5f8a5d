/*
 * Checks that the drawer's triangle batching changes only the number of vertices sent, never the
 * picture. A scene of shapes and radial sweeps is built on a host and flattened to a draw list. A
 * plain reference draws that list triangle by triangle, and the drawer then draws the same host
 * onto the same background colour. The two snapshots must match pixel for pixel. The fan sizes the
 * reference returns, in draw-list order, then give the vertex count the drawer must report. All of
 * it runs on the window's thread.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Capture;
using Engine.Desktop.UI;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Window;

/// <summary>
/// Shapes and radial fills send each of their triangles once, in the order that faces the viewer,
/// two neighbours to a quad; the picture must be the one the drawer made when it sent every triangle
/// both ways round, each as a quad of its own.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiTriangleWindowTests(WindowFixture window) : WindowTest(window)
{
    /// <summary>
    /// Clears both pictures and is also the colour the inked-pixel count compares against, so the
    /// two uses must stay the same.
    /// </summary>
    private static readonly RColor Background = new(20, 30, 40, 255);

    /// <summary>The drawer as it was: every fan triangle sent in both orders, one of them culled.</summary>
    private static List<int> DrawBothWays(List<UiDrawItem> items)
    {
        // Gets one triangle count per item, in item order, so that an index here matches the same
        // index in the draw list.
        var fans = new List<int>();
        // A full sweep of 360 degrees takes 64 steps and so 65 edge points, which fit; a finer
        // step needs a larger array.
        var fan = new Vector2[66];
        foreach (var item in items)
        {
            var colour = new Engine.Color(item.Color.R, item.Color.G, item.Color.B, item.Color.A).ToRaylib();
            var r = item.ScreenRect;
            switch (item.Graphic)
            {
                case UiShape shape:
                {
                    int n = shape.Points.Length;
                    var corners = new Vector2[n];
                    shape.ScreenPoints(r, corners);
                    // The fan's hub is the mean of the corners, and the modulo below joins the
                    // last corner to the first, so n corners give n triangles.
                    var c = Vector2.Zero;
                    for (int i = 0; i < n; i++) c += corners[i];
                    c /= n;
                    for (int i = 0; i < n; i++)
                    {
                        Raylib_cs.Raylib.DrawTriangle(c, corners[i], corners[(i + 1) % n], colour);
                        Raylib_cs.Raylib.DrawTriangle(c, corners[(i + 1) % n], corners[i], colour);
                    }
                    fans.Add(n);
                    break;
                }
                case UiImage image:
                {
                    float sweep = image.RadialSweepDegrees;
                    var c = r.Center;
                    float hw = r.Width / 2, hh = r.Height / 2;
                    // About one step per 5.6 degrees, and never under two: 46.8 degrees gives
                    // 8.32, rounded up to 9, while 1.44 degrees gives 1, raised to 2.
                    int steps = Math.Max(2, (int)MathF.Ceiling(sweep / 360f * 64));
                    for (int i = 0; i <= steps; i++)
                    {
                        float a = sweep * i / steps * (MathF.PI / 180f) * (image.FillClockwise ? 1 : -1);
                        // Angle zero points up, since screen y grows downwards; a positive angle
                        // turns clockwise.
                        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                        // Stretches the direction until it meets the nearer rectangle side.
                        // Straight up, X is zero and its limit becomes MaxValue, so the half
                        // height decides; without that guard the division would be by zero.
                        float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
                        fan[i] = c + d * t;
                    }
                    for (int i = 0; i < steps; i++)
                    {
                        Raylib_cs.Raylib.DrawTriangle(c, fan[i + 1], fan[i], colour);
                        Raylib_cs.Raylib.DrawTriangle(c, fan[i], fan[i + 1], colour);
                    }
                    fans.Add(steps);
                    break;
                }
                // An unknown graphic fails loudly here, as skipping it would shift the fan counts
                // against the items.
                default: throw new InvalidOperationException($"the reference draws shapes and sweeps only, not {item.Graphic.GetType().Name}");
            }
        }
        return fans;
    }

    /// <summary>See-through shapes both ways round, odd sizes and places, a sliver, and sweeps either way.</summary>
    private static EngineHost Scene()
    {
        var host = NewHost();
        var canvas = new SceneObject(host, "Canvas");
        canvas.AddComponent<Canvas>();
        // With alpha below one, a triangle blended twice or left out changes the pixel, which an
        // opaque colour could hide.
        var seeThrough = new UiColor(0.9f, 0.4f, 0.1f, 0.6f);
        void Shape(string name, Vector2[] points, Vector2 at, Vector2 size, UiColor colour) =>
            UiShape.Create(canvas, name, colour, points).Rect.Place(Vector2.Zero, at, size);
        var ellipse = UiShape.Ellipse(24);
        // The same outline with its corners in the opposite order, so the drawer meets both
        // windings.
        var reversed = ellipse.Reverse().ToArray();
        Shape("ellipse", ellipse, new Vector2(31.3f, 40.7f), new Vector2(210.4f, 170.2f), seeThrough);
        Shape("ellipse reversed", reversed, new Vector2(180.6f, 90.1f), new Vector2(160.9f, 230.3f), new UiColor(0.2f, 0.8f, 0.9f, 0.5f));
        Shape("pennant", UiShape.Pennant(), new Vector2(420.2f, 30.9f), new Vector2(93.7f, 260.4f), seeThrough);
        Shape("streamer reversed", UiShape.Streamer().Reverse().ToArray(), new Vector2(560.5f, 60.5f), new Vector2(300.1f, 120.6f), new UiColor(1f, 1f, 0.2f, 1f));
        Shape("diamond", UiShape.Diamond(), new Vector2(900.25f, 40.75f), new Vector2(127.3f, 127.3f), seeThrough);
        // The test finds this item by its name to give it a vertex count of its own; rename it in
        // both places.
        Shape("sliver", UiShape.Rectangle(), new Vector2(1100f, 300.2f), new Vector2(400f, 0.02f), new UiColor(1f, 1f, 1f, 1f));
        Shape("tiny", UiShape.Ellipse(9), new Vector2(1200.4f, 100.6f), new Vector2(4.2f, 3.1f), new UiColor(1f, 0.2f, 0.7f, 0.8f));
        float x = 40f;
        // Amounts run from almost nothing to almost full, with the direction alternating, to cover
        // the two-step minimum and both signs of the angle.
        foreach (var (amount, clockwise) in new[] { (0.004f, true), (0.13f, false), (0.37f, true), (0.5f, false), (0.77f, true), (0.999f, false) })
        {
            var fill = UiImage.Create(canvas, $"sweep {amount}", new UiColor(0.6f, 0.3f, 1f, 0.7f));
            fill.Rect.Place(Vector2.Zero, new Vector2(x, 520.5f), new Vector2(190.3f, 260.7f));
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = amount;
            fill.FillClockwise = clockwise;
            x += 280.4f;
        }
        return host;
    }

    /// <summary>
    /// The reference is drawn first because its fan counts, filled in inside the render callback,
    /// are needed for the vertex check at the end.
    /// </summary>
    [SkippableFact]
    public void Shapes_and_sweeps_send_their_triangles_once_two_to_a_quad_and_show_what_both_windings_showed()
    {
        OnWindow(() =>
        {
            var host = Scene();
            using var platform = OpenPlatform();
            var drawer = new UiDrawer(platform.Fonts);
            var items = UiTree.DrawList(host);
            // Seven shapes and six sweeps. An item missing from the list might be missing from
            // both pictures, which would still match.
            Assert.Equal(13, items.Count);
            var fans = new List<int>();
            var before = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(Background);
                fans = DrawBothWays(items);
            });
            var after = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(Background);
                drawer.Draw(host);
            });
            // Written before the comparisons, so the picture is there to look at when one of them
            // fails.
            after.SavePng(Path.Combine(Path.GetTempPath(), "ui-triangles.png"));

            int differing = 0;
            for (int y = 0; y < after.Height; y++)
                for (int px = 0; px < after.Width; px++)
                    if (!after[px, y].Equals(before[px, y])) differing++;
            Assert.Equal(0, differing);
            // Something was drawn at all, or equal pictures would prove nothing.
            int inked = after.CountDiffering(0, 0, after.Width, after.Height, Background, tolerance: 0);
            Assert.True(inked > 20_000, $"the shapes inked {inked} pixels");
            // Each fan's triangles two to a quad of four vertices; the sliver's four are too thin to tell
            // their facing and go both ways, a quad each way.
            int sliver = items.FindIndex(i => i.Graphic.SceneObject.Name == "sliver");
            // An odd triangle out still takes a whole quad, hence the rounding up: 9 triangles
            // make 5 quads, or 20 vertices. The sliver costs 4 triangles x 2 ways x 4 vertices =
            // 32.
            int expected = fans.Select((k, i) => i == sliver ? 4 * 2 * 4 : 4 * ((k + 1) / 2)).Sum();
            Assert.Equal(expected, drawer.FanVerticesSent);
        });
    }
}
