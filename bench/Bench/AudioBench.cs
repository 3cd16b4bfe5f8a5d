using System.Diagnostics;
using System.Globalization;
using Engine.Desktop.Audio;

namespace Bench;

/// <summary>
/// Clip loading cost and a play-through check: synthesizes tones, loads them as clips, plays one
/// and watches it start and finish. Without a sound device it reports the silent path.
/// (On a machine without sound, HOME pointing at an .asoundrc with "pcm.!default { type null }"
/// gives a null ALSA device that plays in real time.) Options: --quick (4 clips), --clips N (40), --seconds S (0.25).
/// </summary>
public static class AudioBench
{
    public static void Run(string[] args)
    {
        int clips = 40;
        float seconds = 0.25f;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--clips": clips = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--quick": clips = 4; break;
                default: throw new ArgumentException($"audio bench: unknown option {args[i]}");
            }
        }
        const int rate = 44100;
        using var audio = DesktopAudio.Open();
        Console.WriteLine($"device ready: {audio.IsAvailable}");
        var sw = Stopwatch.StartNew();
        for (int c = 0; c < clips; c++) audio.Load($"tone{c}", Tone(220 + c * 20, seconds, rate), rate);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"loaded {audio.ClipCount} clips of {seconds:F2} s in {sw.Elapsed.TotalMilliseconds:F1} ms"));
        if (!audio.IsAvailable) return;
        sw.Restart();
        audio.Play("tone0");
        bool started = audio.IsPlaying("tone0");
        while (audio.IsPlaying("tone0") && sw.Elapsed.TotalSeconds < seconds * 4) Thread.Sleep(5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tone0 started: {started}, finished after {sw.Elapsed.TotalMilliseconds:F0} ms (clip {seconds * 1000:F0} ms)"));
    }

    /// <summary>A sine with a short attack and an exponential decay.</summary>
    private static float[] Tone(float hz, float seconds, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Min(1, t / 0.01f) * MathF.Exp(-4 * t / seconds);
            s[i] = 0.5f * env * MathF.Sin(2 * MathF.PI * hz * t);
        }
        return s;
    }
}
