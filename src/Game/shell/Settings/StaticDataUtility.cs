using System.Globalization;
using System.Numerics;

namespace Game.Shell;

/// <summary>Small conversions of table values: "|" lists into numbers, grid units into world length.</summary>
public static class StaticDataUtility
{
    public const string FIELD_SEGMENTATION_SYMBOL = "|";
    public const float GRID_FLOAT_LENGHT = 0.48f;
    public const int GRID_CONFIG_UNIT = 100;

    /// <summary>The text split at "|", each piece an unsigned 16-bit number.</summary>
    public static List<ushort> ConvertVariable(string text) => ConvertVariable<ushort>(text, FIELD_SEGMENTATION_SYMBOL);

    /// <summary>The text split at <paramref name="separator"/>, each piece parsed as <typeparamref name="T"/>.</summary>
    /// <exception cref="FormatException">A piece that is empty or not a number of that type.</exception>
    public static List<T> ConvertVariable<T>(string text, string separator) where T : INumber<T>
    {
        var pieces = text.Split(separator);
        var list = new List<T>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (!T.TryParse(piece.Trim(), StyleOf<T>(), CultureInfo.InvariantCulture, out var v))
                throw new FormatException($"\"{piece}\" in \"{text}\" is not a {typeof(T).Name}");
            list.Add(v);
        }
        return list;
    }

    // Whole-number types take no decimal point, so "1.5" is not silently a 1.
    private static NumberStyles StyleOf<T>() =>
        typeof(T) == typeof(float) || typeof(T) == typeof(double) || typeof(T) == typeof(decimal)
            ? NumberStyles.Float
            : NumberStyles.Integer;

    /// <summary>Grid units of the level files to world length: 100 is one tile of 0.48.</summary>
    public static float ConvertGridUnitToFloat(float grid) => grid * GRID_FLOAT_LENGHT / GRID_CONFIG_UNIT;
}
