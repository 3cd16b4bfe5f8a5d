using System.Globalization;

namespace Engine.Audio;

/// <summary>Note names to frequencies, equal temperament with A4 = 440 Hz.</summary>
public static class Notes
{
    /// <summary>Frequency of a MIDI note number (69 is A4).</summary>
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Frequency of a name like "A4", "C#5", "Bb2" (octave −1 to 9).</summary>
    public static float Frequency(string name) =>
        TryParse(name, out int midi) ? Frequency(midi) : throw new FormatException($"\"{name}\" is not a note name (like C4, F#3, Bb2)");

    public static bool TryParse(string name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(name)) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        if (semitone < 0) return false;
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave is < -1 or > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }
}
