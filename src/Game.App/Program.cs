using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Diagnostics;
using Game.Shell;

// The desktop game: the engine host, the game's boot, and the window that runs the frames.
GameBoot.StartJitProfile();
var host = new EngineHost();
// The wall clock only stamps the log file; game and engine logic run on the engine clock.
GameBoot.Prepare(host, AppContext.BaseDirectory, wallClock: () => DateTimeOffset.Now);
try
{
    using var window = new DesktopPlatform(new DesktopOptions { Title = GameBoot.Title });
    window.Run(host);
}
catch (InvalidOperationException e)
{
    Log.Error($"the game could not open its window: {e.Message}");
    return 1;
}
finally
{
    GameBoot.Shutdown();
}
return 0;
