namespace Engine.Desktop.Text;

/// <summary>
/// The pixel sizes atlases are baked at. A text is drawn from the smallest step at or above its
/// size and scaled down with a bilinear filter: steps one eighth apart look as sharp as an exact
/// bake, while one big atlas scaled to small sizes breaks CJK strokes apart (checked on screenshots).
/// </summary>
public static class FontSizeLadder
{
    public const int Smallest = 8;
    public const int Largest = 160;
    private static readonly int[] Steps = BuildSteps();

    public static IReadOnlyList<int> All => Steps;

    /// <summary>The step a text of this pixel size is drawn from; sizes past the ends clamp.</summary>
    public static int StepFor(float pixelSize)
    {
        if (!(pixelSize > Smallest)) return Smallest; // also catches NaN
        foreach (var s in Steps)
            if (s >= pixelSize - 0.01f) return s;
        return Largest;
    }

    private static int[] BuildSteps()
    {
        var steps = new List<int>();
        for (float s = Smallest; s < Largest; s = MathF.Max(s + 1, MathF.Ceiling(s * 1.125f)))
            steps.Add((int)s);
        steps.Add(Largest);
        return steps.ToArray();
    }
}
