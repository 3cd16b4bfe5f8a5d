/*
 * Times repeated synthesis of each named clip and prints one row per clip, then the sum of the
 * medians. The last run's clip also supplies the length, level figures and optional WAV output, so
 * none of that work falls inside a timed span.
 */
using System.Diagnostics;
using Game.Shell;

namespace Bench;

/// <summary>How long each clip of the sound library takes to synthesise: median and 99th percentile over runs.</summary>
public static class SoundSynthesis
{
    /// <summary>With <paramref name="wavFolder"/>, each clip is also written there as a 16-bit WAV file to listen to.</summary>
    public static void Run(int runs, string? wavFolder = null)
    {
        if (wavFolder is not null) Directory.CreateDirectory(wavFolder);
        Console.WriteLine($"sound synthesis, {runs} run(s) a clip, {SoundLibrary.SampleRate} Hz");
        double total = 0;
        foreach (var name in SoundLibrary.ClipNames)
        {
            SoundLibrary.Make(name); // warm-up
            var times = new List<double>();
            Engine.Audio.AudioClip? clip = null;
            // Needs at least one run: the clip read after the loop is the one the last run made.
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                clip = SoundLibrary.Make(name)!;
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            var samples = clip!.Samples.Span;
            double sum = 0, squares = 0;
            foreach (var x in samples)
            {
                sum += x;
                squares += x * x;
            }
            // Both picks index into ascending order. With 10 runs the median is times[5], the
            // upper of the middle two, and p99 is times[ceil(9.9) - 1] = times[9], the slowest.
            times.Sort();
            double median = times[times.Count / 2], p99 = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)];
            total += median;
            if (wavFolder is not null) WriteWav(Path.Combine(wavFolder, name + ".wav"), clip);
            Console.WriteLine($"  {name,-24} {clip.Length,6:0.00} s  median {median,8:0.00} ms  p99 {p99,8:0.00} ms" +
                $"  rms {Math.Sqrt(squares / samples.Length),5:0.000}  dc {sum / samples.Length,7:0.0000}");
        }
        Console.WriteLine($"  all clips, sum of medians: {total:0.0} ms");
    }

    private static void WriteWav(string file, Engine.Audio.AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        using var w = new BinaryWriter(File.Create(file));
        int bytes = pcm.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for "WAVE", 24 for the format chunk, 8
        // for the data header, then the samples.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The short casts pick the two-byte overload; a plain int would write four bytes and shift
        // every later field.
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var v in pcm) w.Write(v);
    }
}
