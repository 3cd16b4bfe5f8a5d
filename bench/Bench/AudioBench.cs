using System.Diagnostics;
using System.Globalization;
using Engine.Audio;
using Engine.Desktop.Audio;

namespace Bench;

/// <summary>
/// What the sound device costs the engine's voices: synthesizes tones, starts a voice of each
/// (the first start of a clip turns it into a device sound), and reports the time. Without a
/// device it reports the silent path. (On a machine without sound, HOME pointing at an .asoundrc
/// with "pcm.!default { type null }" gives a null ALSA device.)
/// Options: --quick (4 clips), --clips N (40), --seconds S (0.25).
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
        var tones = Enumerable.Range(0, clips).Select(c => AudioClip.Mono($"tone{c}", Tone(220 + c * 20, seconds, rate), rate)).ToList();
        using var output = DesktopAudioOutput.Open();
        Console.WriteLine($"device ready: {output != null}");
        if (output == null) return;
        var p = new VoiceParams(0.5f, 0f, 1f);
        var sw = Stopwatch.StartNew();
        for (int c = 0; c < clips; c++) output.StartVoice(c, tones[c], loop: false, 0f, p);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first start of {clips} clips of {seconds:F2} s: {sw.Elapsed.TotalMilliseconds:F1} ms"));
        for (int c = 0; c < clips; c++) output.StopVoice(c);
        sw.Restart();
        for (int c = 0; c < clips; c++) output.StartVoice(c, tones[c], loop: false, 0f, p);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"later starts of the same clips: {sw.Elapsed.TotalMilliseconds:F1} ms"));
        sw.Restart();
        output.StartVoice(clips, tones[0], loop: true, 0f, p);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"a looping stream: {sw.Elapsed.TotalMilliseconds:F2} ms to start"));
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
