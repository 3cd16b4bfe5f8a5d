using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Drives a headless host with pointer, wheel and keyboard input, one frame a call: press here,
/// move there, release. Positions are window pixels. Tests and tutorials use it; the same steps
/// can be run against a window.
/// </summary>
public sealed class SimulatedPointer(EngineHost host, int windowWidth = 1280, int windowHeight = 720)
{
    public EngineHost Host { get; } = host;
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool InWindow { get; private set; } = true;
    public int WindowWidth { get; private set; } = windowWidth;
    public int WindowHeight { get; private set; } = windowHeight;
    public float FrameDelta { get; set; } = EngineHost.HeadlessDelta;

    /// <summary>The frame last handed to the host (the UI and gestures mark what they consumed on it).</summary>
    public InputFrame? LastFrame { get; private set; }

    /// <summary>Runs one frame with the pointer as it stands; <paramref name="edit"/> adds one-frame events.</summary>
    public SimulatedPointer Step(Action<InputFrame>? edit = null)
    {
        var f = new InputFrame
        {
            PointerPosition = Position,
            PointerDown = IsDown,
            PointerInWindow = InWindow,
            WindowWidth = WindowWidth,
            WindowHeight = WindowHeight,
        };
        edit?.Invoke(f);
        LastFrame = f;
        Host.Step(FrameDelta, f);
        return this;
    }

    public SimulatedPointer Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Step();
        return this;
    }

    public SimulatedPointer Press(float x, float y)
    {
        Position = new Vector2(x, y);
        InWindow = true;
        IsDown = true;
        return Step();
    }

    public SimulatedPointer Press(Vector2 p) => Press(p.X, p.Y);

    /// <summary>Moves in equal steps over the given number of frames (back into the window if it had left).</summary>
    public SimulatedPointer MoveTo(float x, float y, int frames = 1)
    {
        InWindow = true;
        var from = Position;
        var to = new Vector2(x, y);
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            Position = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        return this;
    }

    public SimulatedPointer MoveTo(Vector2 p, int frames = 1) => MoveTo(p.X, p.Y, frames);

    public SimulatedPointer Release()
    {
        IsDown = false;
        return Step();
    }

    public SimulatedPointer Click(float x, float y) => Press(x, y).Release();
    public SimulatedPointer Click(Vector2 p) => Click(p.X, p.Y);

    public SimulatedPointer Drag(Vector2 from, Vector2 to, int frames = 10) => Press(from).MoveTo(to, frames).Release();

    public SimulatedPointer Wheel(float notches) => Step(f => f.Wheel = notches);

    public SimulatedPointer Type(string text) => Step(f => f.Typed.AddRange(text));

    public SimulatedPointer PressKey(Key key) => Step(f => { f.KeysPressed.Add(key); f.KeysDown.Add(key); });

    /// <summary>The pointer leaves the window, to a point outside it (the button may still be held).</summary>
    public SimulatedPointer Leave(float x = -20f, float y = -20f)
    {
        InWindow = false;
        Position = new Vector2(x, y);
        return Step();
    }

    public SimulatedPointer Resize(int width, int height)
    {
        WindowWidth = width;
        WindowHeight = height;
        return Step(f => f.Resized = true);
    }
}
