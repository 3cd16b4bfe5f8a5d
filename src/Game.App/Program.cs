using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Game.Shell;

// The desktop game: the engine host, the game's boot, and the window that runs the frames.
GameBoot.StartJitProfile();
var host = new EngineHost();
// The boot runs on a worker while the window opens here (the GL driver's fifth of a second);
// the first frame waits for it. The wall clock only stamps the log file; game and engine logic
// run on the engine clock.
var boot = GameBoot.Begin(host, AppContext.BaseDirectory, wallClock: () => DateTimeOffset.Now);
try
{
    using var window = new DesktopPlatform(new DesktopOptions { Title = GameBoot.Title });
    boot.GetAwaiter().GetResult();
    window.Run(host);
}
catch (InvalidOperationException e) when (!boot.IsFaulted)
{
    Log.Error($"the game could not open its window: {e.Message}");
    return 1;
}
finally
{
    // A window that did not open still leaves the boot to finish before the settings are kept.
    try { boot.Wait(); } catch (AggregateException) { }
    GameBoot.Shutdown();
}
return 0;
