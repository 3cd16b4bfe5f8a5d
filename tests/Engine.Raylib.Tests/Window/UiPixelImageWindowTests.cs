using System.Numerics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.UI;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Window;

/// <summary>
/// A painted picture (the mini map) is uploaded row by row straight from its pixels, bottom row
/// last on the texture; it must draw as it did when its rows were first turned over into a copy.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiPixelImageWindowTests(WindowFixture window) : WindowTest(window)
{
    private static readonly RColor Background = new(20, 30, 40, 255);
    private const int W = 37, H = 23;

    /// <summary>Every pixel its own colour: a row or column out of place shows.</summary>
    private static uint PixelAt(int x, int y) =>
        UiPixelImage.Pack(new UiColor(x / (float)(W - 1), y / (float)(H - 1), (x * 7 + y * 13) % 17 / 16f, 1f));

    private static (EngineHost Host, UiPixelImage Flat, UiPixelImage Turned) Scene()
    {
        var host = NewHost();
        var canvas = new SceneObject(host, "Canvas");
        canvas.AddComponent<Canvas>();
        UiPixelImage Picture(string name, Vector2 at, float side, float turn)
        {
            var o = new SceneObject(host, name, canvas);
            var p = o.AddComponent<UiPixelImage>();
            p.Rect.Place(Vector2.Zero, at, new Vector2(side));
            p.Turn = turn;
            p.Resize(W, H);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    p.Pixels[y * W + x] = PixelAt(x, y);
            p.Apply();
            return p;
        }
        return (host, Picture("flat", new Vector2(40f, 40f), 370f, 0f), Picture("turned", new Vector2(600f, 60f), 400.5f, 45f));
    }

    /// <summary>The drawer as it was: the rows turned over into a copy, uploaded whole.</summary>
    private static unsafe void DrawFromCopy(UiPixelImage p, List<Texture2D> made)
    {
        var copy = new uint[W * H];
        for (int y = 0; y < H; y++) Array.Copy(p.Pixels, y * W, copy, (H - 1 - y) * W, W);
        var image = Raylib_cs.Raylib.GenImageColor(W, H, RColor.White);
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Point);
        fixed (uint* c = copy) Raylib_cs.Raylib.UpdateTexture(texture, c);
        made.Add(texture);
        var rect = p.Rect.ScreenRect;
        float side = p.DrawnSide(rect);
        var centre = rect.Center;
        Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(0, 0, W, H), new Rectangle(centre.X, centre.Y, side, side),
            new Vector2(side / 2f, side / 2f), p.Turn, RColor.White);
    }

    [SkippableFact]
    public void A_painted_picture_uploaded_row_by_row_draws_the_pixels_of_the_turned_over_copy_with_its_top_row_on_top()
    {
        OnWindow(() =>
        {
            var (host, flat, turned) = Scene();
            using var platform = OpenPlatform();
            var drawer = new UiDrawer(platform.Fonts);
            var made = new List<Texture2D>();
            var before = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(Background);
                DrawFromCopy(flat, made);
                DrawFromCopy(turned, made);
            });
            foreach (var t in made) Raylib_cs.Raylib.UnloadTexture(t);
            var after = Snapshot.Render(WindowFixture.Width, WindowFixture.Height, () =>
            {
                Raylib_cs.Raylib.ClearBackground(Background);
                drawer.Draw(host);
            });

            int differing = 0;
            for (int y = 0; y < after.Height; y++)
                for (int x = 0; x < after.Width; x++)
                    if (!after[x, y].Equals(before[x, y])) differing++;
            Assert.Equal(0, differing);
            // The unturned picture's top-left screen pixel is its last row's first pixel (row 0 is the bottom).
            var top = UiPixelImage.Unpack(PixelAt(0, H - 1));
            // The flat picture lies left of the turned one; its inked box's top-left corner, a little inside.
            int left = int.MaxValue, topY = int.MaxValue;
            for (int y = 0; y < after.Height; y++)
                for (int x = 0; x < after.Width / 2; x++)
                    if (!after[x, y].Equals(Background)) { left = Math.Min(left, x); topY = Math.Min(topY, y); }
            Assert.True(left < after.Width / 2, "the flat picture drew nothing");
            var seen = after[left + 1, topY + 1];
            Assert.True(Math.Abs(seen.R - top.R * 255f) < 2 && Math.Abs(seen.G - top.G * 255f) < 2,
                $"the top-left pixel is {seen}, not the picture's top row {top}");
            Assert.True(after.CountDiffering(0, 0, after.Width, after.Height, Background, tolerance: 0) > 20_000, "the pictures drew almost nothing");
        });
    }
}
