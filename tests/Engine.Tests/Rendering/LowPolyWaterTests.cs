/*
 * Checks the mesh a LowPolyWater builds and rewrites: its layout, wave motion, colours and size
 * limits. Sea creates the component, sets a size and builds the grid, and the tests read
 * Positions, Colors and Version from the resulting mesh. Version is the main probe for motion,
 * since it changes when the mesh is rewritten and stays put while the sea is paused, inactive or
 * undrawn. Vertices come in runs of three to a facet and six to a cell, and the index arithmetic
 * throughout depends on that order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class LowPolyWaterTests
{
    // These tests have no window: the sea is told to move its waves even though nothing draws it.
    private static LowPolyWater Sea(EngineHost host, int size)
    {
        var water = new SceneObject(host, "Water").AddComponent<LowPolyWater>();
        water.WaveUnseen = true;
        water.SetSize(size);
        // SetSize only records the size; the grid is built here, so the order of the two calls
        // matters.
        water.Regenerate();
        return water;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(24)]
    public void A_sea_of_n_cells_a_side_has_two_facets_a_cell_each_with_its_own_three_corners(int size)
    {
        var water = Sea(new EngineHost(), size);
        var mesh = water.Mesh;
        // Validate returns null for a sound mesh and a description of the fault otherwise.
        Assert.Null(mesh.Validate());
        Assert.Equal(2 * size * size, mesh.TriangleCount);
        // Corners are not shared between facets, so 7 cells a side give 98 triangles and 294
        // vertices. That lets a facet carry one flat colour.
        Assert.Equal(6 * size * size, mesh.VertexCount);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.False(mesh.IsStatic);
        Assert.Same(mesh, water.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void The_sea_is_centred_on_its_object_one_unit_a_cell_and_every_facet_faces_up()
    {
        var water = Sea(new EngineHost(), 10);
        var b = water.Mesh.Bounds;
        Assert.Equal(-5f, b.Min.X, 4);
        Assert.Equal(5f, b.Max.X, 4);
        Assert.Equal(-5f, b.Min.Z, 4);
        Assert.Equal(5f, b.Max.Z, 4);
        var p = water.Mesh.Positions;
        for (int t = 0; t < p.Length; t += 3)
        {
            // The cross product of two edges points to the side the winding faces. A reversed
            // facet gives a negative Y, and one standing on edge gives a Y near zero.
            var n = Vector3.Cross(p[t + 1] - p[t], p[t + 2] - p[t]);
            Assert.True(n.Y > 0.05f, $"facet {t / 3} faces {n}: turned over or flat on its side");
        }
    }

    [Fact]
    public void Regenerate_rebuilds_the_grid_at_the_size_set_last()
    {
        var water = Sea(new EngineHost(), 4);
        int version = water.Mesh.Version;
        water.SetSize(9);
        // The old 96 vertices are still there, because the new size waits for Regenerate.
        Assert.Equal(6 * 4 * 4, water.Mesh.VertexCount);
        water.Regenerate();
        Assert.Equal(9, water.Size);
        Assert.Equal(6 * 9 * 9, water.Mesh.VertexCount);
        Assert.Equal(9f, water.Mesh.Bounds.Max.X - water.Mesh.Bounds.Min.X, 4);
        Assert.True(water.Mesh.Version > version);
    }

    [Fact]
    public void Cells_wholly_under_a_cover_are_left_out_and_the_rest_keep_their_place()
    {
        var host = new EngineHost();
        var water = Sea(host, 10);
        // The copy keeps the full grid for comparison after the mesh is rebuilt.
        var whole = water.Mesh.Positions.ToArray();
        // The predicate receives a point on the ground plane, so its Y is the mesh's Z.
        water.Covered = p => MathF.Abs(p.X) < 3f && MathF.Abs(p.Y) < 3f;
        water.Regenerate();
        // 6 x 6 cells lie under the cover; grid points pushed sideways may carry a ring of them out
        // from under it, but never the 4 x 4 inside.
        Assert.InRange(water.CellCount, 100 - 36, 100 - 16);
        Assert.Equal(6 * water.CellCount, water.Mesh.VertexCount);
        var p = water.Mesh.Positions;
        // Steps a cell at a time: a kept cell needs at least one of its six vertices outside the
        // cover.
        for (int t = 0; t < p.Length; t += 6)
            Assert.Contains(p.Skip(t).Take(6), v => MathF.Abs(v.X) >= 3f || MathF.Abs(v.Z) >= 3f);
        // The cells kept are the cells of the whole sea, corner for corner.
        var corners = whole.Select(v => (v.X, v.Z)).ToHashSet();
        // Heights are left out and X and Z are compared exactly, so a grid point's sideways push
        // must not depend on which cells are skipped.
        Assert.All(p, v => Assert.Contains((v.X, v.Z), corners));
    }

    [Fact]
    public void Waves_move_with_game_time_a_few_times_a_second_and_stay_within_their_amplitude()
    {
        var host = new EngineHost();
        var water = Sea(host, 12);
        water.Amplitude = 0.1f;
        // ToArray takes the heights now; a lazy query would read the moved waves later and find no
        // difference.
        var before = water.Mesh.Positions.Select(v => v.Y).ToArray();
        int rewrites = 0, version = water.Mesh.Version;
        for (int f = 0; f < 120; f++)
        {
            // Frames are stepped singly so that a change of version can be counted per frame.
            host.StepFrames(1);
            if (water.Mesh.Version != version) rewrites++;
            version = water.Mesh.Version;
            foreach (var v in water.Mesh.Positions) Assert.InRange(v.Y, -0.1f, 0.1f);
        }
        // Two seconds at 60 frames: 15 rewrites a second, give or take the first and the last.
        Assert.InRange(rewrites, 28, 31);
        var after = water.Mesh.Positions.Select(v => v.Y).ToArray();
        // Comparing vertex by vertex shows motion even if the overall range of heights stays the
        // same; more than half must have moved by over a millimetre-sized 0.001.
        Assert.True(before.Zip(after).Count(p => MathF.Abs(p.First - p.Second) > 1e-3f) > after.Length / 2, "the waves hardly moved");
        Assert.True(after.Max() - after.Min() > 0.05f, "the sea is flat");
    }

    [Fact]
    public void A_sea_nobody_draws_holds_still_and_moves_again_once_it_is_drawn()
    {
        var host = new EngineHost();
        var water = Sea(host, 6);
        water.WaveUnseen = false;
        host.StepFrames(2);
        int version = water.Mesh.Version;
        host.StepFrames(60);
        Assert.Equal(version, water.Mesh.Version);

        // A backend draws it each frame from now on.
        host.AddHook(FramePhase.Draw, 0, "drawer", () => water.Renderer!.LastDrawnFrame = host.Clock.FrameCount);
        host.StepFrames(60);
        // 60 frames at 15 rewrites a second give 15, with one either way for where the interval
        // starts.
        Assert.InRange(water.Mesh.Version - version, 14, 16);
        host.RemoveHook(FramePhase.Draw, "drawer");
        // The last stamp still counts as recent for a moment, so a few frames pass before the
        // version is read.
        host.StepFrames(3);
        version = water.Mesh.Version;
        host.StepFrames(60);
        Assert.Equal(version, water.Mesh.Version);
    }

    [Fact]
    public void A_paused_sea_holds_still_and_sends_no_fresh_upload()
    {
        var host = new EngineHost();
        var water = Sea(host, 6);
        host.StepFrames(10);
        host.Clock.TimeScale = 0f;
        // One step under the zero time scale comes before the version is read, so work already due
        // does not count as a fault.
        host.StepFrames(1);
        int version = water.Mesh.Version;
        host.StepFrames(60);
        Assert.Equal(version, water.Mesh.Version);
    }

    [Fact]
    public void An_inactive_sea_rewrites_nothing()
    {
        var host = new EngineHost();
        var water = Sea(host, 6);
        host.StepFrames(2);
        water.SceneObject.SetActive(false);
        int version = water.Mesh.Version;
        host.StepFrames(60);
        Assert.Equal(version, water.Mesh.Version);
    }

    [Fact]
    public void Facets_are_lighter_on_the_crests_than_in_the_troughs()
    {
        var water = Sea(new EngineHost(), 20);
        var p = water.Mesh.Positions;
        var c = water.Mesh.Colors;
        // Pairs a facet's summed corner heights with its first vertex's colour and sorts by
        // height, so the first entry is the deepest trough and the last the highest crest.
        var facets = Enumerable.Range(0, p.Length / 3).Select(t => (h: p[3 * t].Y + p[3 * t + 1].Y + p[3 * t + 2].Y, c: c[3 * t])).OrderBy(f => f.h).ToList();
        float Light(Color k) => k.R + k.G + k.B;
        Assert.True(Light(facets[^1].c) > Light(facets[0].c) + 0.1f);
        Assert.All(c, k => Assert.True(k.B > k.R, $"{k} is not a sea colour"));
    }

    [Fact]
    public void The_rim_fades_to_the_colour_behind_the_sea()
    {
        var water = Sea(new EngineHost(), 10);
        var sky = new Color(0.1f, 0.2f, 0.3f);
        water.RimColor = sky;
        // Setting the colour alone does not recolour the mesh here, as no frame is stepped; Wave
        // rewrites it at time 0.
        water.Wave(0f);
        var p = water.Mesh.Positions;
        var c = water.Mesh.Colors;
        float FromSky(Color k) => MathF.Abs(k.R - sky.R) + MathF.Abs(k.G - sky.G) + MathF.Abs(k.B - sky.B);
        // The facet whose three corners sum closest to zero has its centre nearest the origin,
        // where the sea is centred.
        int middle = Enumerable.Range(0, p.Length / 3).MinBy(t => (p[3 * t] + p[3 * t + 1] + p[3 * t + 2]).LengthSquared());
        // The first facet is the corner cell's, a third of a cell from the rim.
        Assert.True(FromSky(c[0]) < FromSky(c[3 * middle]) * 0.3f, $"the corner facet {c[0]} is no nearer {sky} than the middle one {c[3 * middle]}");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(100000, LowPolyWater.MaxSize)]
    public void A_size_out_of_range_is_clamped_with_one_log_line(int asked, int kept)
    {
        // Capture starts first because the warning is logged while Sea sets the size.
        using var log = Log.Capture();
        var water = Sea(new EngineHost(), asked);
        Assert.Equal(kept, water.Size);
        Assert.Equal(6 * kept * kept, water.Mesh.VertexCount);
        // One line in total means Regenerate does not repeat the warning. It quotes the size asked
        // for, not the one kept.
        Assert.Equal(1, log.Count($"size {asked} is outside"));
        Assert.Contains("\"Water\"", log.Lines.Single(l => l.Text.Contains("outside")).Text);
    }
}
