/*
 * Checks how instances are packed into matrices for the shader, and that a batch keeps its count
 * while growing.
 */
using System.Numerics;
using Engine.Desktop.Rendering;

namespace Engine.Raylib.Tests.Rendering;

public class InstanceBatchTests
{
    [Fact]
    public void Packing_transposes_for_raylib_and_puts_the_owner_colour_in_the_free_row()
    {
        var world = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(3, 4, 5);
        var packed = InstanceBatch.Pack(world, new Color(0.25f, 0.5f, 0.75f, 1f));

        // System.Numerics keeps translation in the bottom row; transposing moves (3, 4, 5) into
        // the fourth column, and the bottom row, then a constant 0, 0, 0, 1, can carry the colour.
        Assert.Equal(new Vector4(3, 4, 5, 0), new Vector4(packed.M14, packed.M24, packed.M34, 0));
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.75f, 1f), new Vector4(packed.M41, packed.M42, packed.M43, packed.M44));
        // What the shader rebuilds: the packed matrix with its bottom row reset, transposed back.
        var rebuilt = packed with { M41 = 0, M42 = 0, M43 = 0, M44 = 1 };
        Assert.Equal(world, Matrix4x4.Transpose(rebuilt));
    }

    [Fact]
    public void A_batch_grows_past_its_first_capacity_and_clears()
    {
        var batch = new InstanceBatch();
        for (int i = 0; i < 1000; i++) batch.Add(Matrix4x4.Identity, Color.White);
        Assert.Equal(1000, batch.Count);
        batch.Clear();
        Assert.Equal(0, batch.Count);
    }
}
