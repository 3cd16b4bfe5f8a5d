using System.Globalization;

namespace Engine.Maths;

/// <summary>
/// Culture-invariant number text. Floats print with "G7", so float noise never shows
/// (0.15f × 100 prints "15"), and negative zero prints "0". Parsing accepts invariant text only
/// (a '.' decimal point, no thousands separators) and finite floats only.
/// </summary>
public static class Num
{
    public static string Format(float value)
        => value == 0f ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool TryParseInt(string? text, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryParseFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        value = 0f;
        return false;
    }
}
