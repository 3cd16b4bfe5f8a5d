using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, for cameras that draw over earlier ones. Raylib clears colour and
/// depth together, so this calls OpenGL itself on the context Raylib made current; where the GL
/// library cannot be found the camera draws over the old depth and the log says so once.
/// </summary>
public static class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _failed;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClearLinux(uint mask);

    [DllImport("opengl32", EntryPoint = "glClear")]
    private static extern void GlClearWindows(uint mask);

    public static void Clear()
    {
        if (_failed) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (OperatingSystem.IsWindows()) GlClearWindows(DepthBufferBit);
            else GlClearLinux(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            Log.Warning($"draw: cannot clear depth alone ({e.Message}); depth-only cameras draw over the old depth");
        }
    }
}
