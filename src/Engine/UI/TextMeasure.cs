namespace Engine.UI;

/// <summary>Measures text for layout; the window backend supplies one backed by its loaded font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance between baselines of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Headless approximation: a Latin character is 0.55 of the font size wide, a CJK character (and
/// full-width forms) 1.0; lines are 1.2 sizes apart. Close enough for layout tests and headless runs.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text) w += CharWidth(c);
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    private static float CharWidth(char c) => IsWide(c) ? 1f : 0.55f;

    /// <summary>CJK ideographs, kana, hangul, their punctuation and full-width forms.</summary>
    public static bool IsWide(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFF60') || (c >= '\uFFE0' && c <= '\uFFE6');
}
