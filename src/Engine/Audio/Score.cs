/*
 * Turns a line of note tokens into a list of timed events, each holding frequencies in hertz and a
 * length in beats. Parse splits the text and resolves each pitch through Notes, while TryBeats
 * reads the optional length. The first malformed token throws, so a caller gets the whole score or
 * nothing.
 */
using System.Globalization;

namespace Engine.Audio;

/// <summary>Reads the small score notation of <see cref="AudioSynth.Melody"/>.</summary>
public static class Score
{
    /// <summary>
    /// An empty Frequencies array is a rest, which still takes up its Beats; several entries sound
    /// as a chord.
    /// </summary>
    public readonly record struct Event(float[] Frequencies, float Beats);

    public static List<Event> Parse(string score)
    {
        var list = new List<Event>();
        // A null separator splits on whitespace, so a bar line is skipped only when it stands
        // alone; it still counts in the token numbers of error messages.
        var tokens = score.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            var tok = tokens[i];
            if (tok == "|") continue;
            string pitch = tok;
            float beats = 1f;
            int colon = tok.IndexOf(':');
            if (colon >= 0)
            {
                pitch = tok[..colon];
                if (!TryBeats(tok[(colon + 1)..], out beats))
                    throw new FormatException($"score token {i + 1} \"{tok}\": the length after ':' is not a number of beats above 0");
            }
            if (pitch is "R" or "r" or "-")
            {
                list.Add(new Event([], beats));
                continue;
            }
            var names = pitch.Split('+');
            var freqs = new float[names.Length];
            for (int k = 0; k < names.Length; k++)
            {
                if (!Notes.TryParse(names[k], out int midi))
                    throw new FormatException($"score token {i + 1} \"{tok}\": \"{names[k]}\" is not a note name (like C4, F#3, Bb2) or R");
                freqs[k] = Notes.Frequency(midi);
            }
            list.Add(new Event(freqs, beats));
        }
        return list;
    }

    /// <summary>
    /// Accepts a plain number or one fraction: "3/2" gives 1.5, while "1/2/4" fails because "2/4"
    /// is no float.
    /// </summary>
    private static bool TryBeats(string s, out float beats)
    {
        beats = 0f;
        int slash = s.IndexOf('/');
        if (slash >= 0)
        {
            if (!float.TryParse(s.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out float a) ||
                !float.TryParse(s.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float b) || b == 0f)
                return false;
            beats = a / b;
        }
        else if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out beats)) return false;
        // Also turns away NaN and overflow to infinity.
        return beats > 0f && float.IsFinite(beats);
    }
}
