using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// An X display for the window benches: the one in $DISPLAY, or an Xvfb of our own at 1280 x 720
/// (24 bits) when none is set, stopped politely on dispose. <see cref="Use"/> also sets the native
/// environment, which GLFW reads (Environment.SetEnvironmentVariable does not reach it).
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? _server;

    public string Name { get; }
    /// <summary>The Xvfb process when we started it (its CPU time counts for the idle figures).</summary>
    public Process? Server => _server;

    private XDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The display the benches draw on, made current for this process.</summary>
    public static XDisplay Use()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        var d = string.IsNullOrEmpty(current) ? StartXvfb() : new XDisplay(current, null);
        SetNative("DISPLAY", d.Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", d.Name);
        return d;
    }

    /// <summary>A fresh Xvfb of our own, whatever $DISPLAY says (a child measured alone).</summary>
    public static XDisplay StartXvfb()
    {
        for (int n = 170; n < 230; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Xvfb did not start");
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XDisplay($":{n}", p);
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        throw new InvalidOperationException("no free display for Xvfb (apt-get install xvfb)");
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                Kill(_server.Id, 15);
                if (!_server.WaitForExit(3000)) _server.Kill();
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }

    /// <summary>The machine's load averages, as uptime prints them.</summary>
    public static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {parts[0]}, {parts[1]}, {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException) { return "load average unknown"; }
    }

    /// <summary>CPU seconds a process has used (user and system, all its threads), from /proc.</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // After the name: state is field 3, utime 14 and stime 15 (1-based), so 11 and 12 here.
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / (double)ClockTicks;
    }

    /// <summary>Resident memory of a process in MiB, from /proc.</summary>
    public static double ResidentMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    private static readonly long ClockTicks = SysConf(2) is var t and > 0 ? t : 100;

    [DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SysConf(int name);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNative([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
