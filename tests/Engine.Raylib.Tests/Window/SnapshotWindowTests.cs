/*
 * Checks the two ways of taking a Snapshot, an off-screen render and a read of the window's
 * screen, by drawing rectangles of known size and comparing exact colours and pixel counts.
 * Drawing happens inside OnWindow, which hands the picture back for checking.
 */
using Engine.Desktop.Capture;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public class SnapshotWindowTests(WindowFixture window) : WindowTest(window)
{
    [SkippableFact]
    public void Off_screen_snapshots_read_top_row_first()
    {
        var shot = OnWindow(() => Snapshot.Render(64, 32, () =>
        {
            Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            Raylib_cs.Raylib.DrawRectangle(0, 0, 8, 8, new RColor(255, 0, 0, 255));
        }));
        Assert.Equal((64, 32), (shot.Width, shot.Height));
        // Were the rows upside down, the red square would occupy rows 24 to 31 and this pixel
        // would be black.
        Assert.Equal(new RColor(255, 0, 0, 255), shot[2, 2]);
        Assert.Equal(new RColor(0, 0, 0, 255), shot[60, 28]);
        // The 8 by 8 square is 64 pixels.
        Assert.Equal(64, shot.CountDiffering(0, 0, 64, 32, new RColor(0, 0, 0, 255)));
    }

    [SkippableFact]
    public void Screen_snapshots_include_batched_2d_drawing_and_save_as_png()
    {
        var path = Path.Combine(Path.GetTempPath(), $"snapshot-{Environment.ProcessId}.png");
        try
        {
            var shot = OnWindow(() =>
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 255));
                Raylib_cs.Raylib.DrawRectangle(10, 10, 20, 20, new RColor(0, 255, 0, 255));
                // Taken before EndDrawing, so the rectangle must already be in the picture at this
                // point.
                var s = Snapshot.FromScreen();
                Raylib_cs.Raylib.EndDrawing();
                Assert.True(s.SavePng(path));
                return s;
            });
            Assert.Equal(new RColor(0, 255, 0, 255), shot[15, 15]);
            Assert.Equal(400, shot.CountDiffering(0, 0, shot.Width, shot.Height, new RColor(0, 0, 0, 255)));
            Assert.True(new FileInfo(path).Length > 100);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
