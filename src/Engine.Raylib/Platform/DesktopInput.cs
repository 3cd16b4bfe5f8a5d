using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Platform;

/// <summary>
/// Reads one frame of input from the window: the left mouse button is the one finger, the wheel
/// the pinch, plus keys, typed text and the window's size. Every press and release between two
/// frames reaches the engine, in order: key presses from Raylib's queue of the frame's presses,
/// the button from the X server's own events (<see cref="X11ButtonEvents"/>), one transition a
/// frame. Without X the button is polled, and a click inside one frame is lost (logged once).
/// </summary>
public sealed class DesktopInput : IDisposable
{
    public const string PollingMessage = "input: the button is polled once a frame; clicks shorter than a frame may be lost";

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = BuildReverse();

    private readonly KeyPressQueue _keys = new();
    private readonly PointerButtonQueue _button = new();
    private X11ButtonEvents? _events;

    /// <param name="xDisplay">The X display to read events from; null for the one Raylib's window is on.</param>
    public DesktopInput(string? xDisplay = null)
    {
        _events = X11ButtonEvents.Open(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out var why, xDisplay);
        if (_events == null) Log.Warning($"{PollingMessage} ({why})");
    }

    /// <summary>Whether the button comes from the window system's events rather than polling.</summary>
    public bool ReadsButtonEvents => _events != null;

    public InputFrame Poll()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var polledAt = Raylib.GetMousePosition();
        bool polledDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerSample pointer;
        if (_events != null)
        {
            _events.Drain(_button, polledAt);
            pointer = _button.Next(polledDown, polledAt);
        }
        else pointer = new PointerSample(polledDown, polledAt, false);

        var f = new InputFrame
        {
            PointerPosition = pointer.Position,
            PointerDown = pointer.Down,
            // An event's own place says whether it was in the window; the cursor may have left since.
            PointerInWindow = pointer.FromEvent ? Inside(pointer.Position, width, height) : Raylib.IsCursorOnScreen(),
            Wheel = Raylib.GetMouseWheelMove(),
            WindowWidth = width,
            WindowHeight = height,
            Resized = Raylib.IsWindowResized(),
        };
        foreach (var (key, rl) in Keys)
            if (Raylib.IsKeyDown(rl)) f.KeysDown.Add(key);
        // Every press of the frame is in Raylib's queue, also one already released again (a tap
        // shorter than a frame, which IsKeyPressed misses). Repeats of held keys are not queued.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (FromRaylib.TryGetValue(k, out var key)) _keys.Add(key);
        _keys.TakeFrame(f.KeysPressed);
        foreach (var (key, rl) in Keys)
            if (Raylib.IsKeyPressedRepeat(rl)) f.KeysPressed.Add(key);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            f.Typed.AddRange(char.ConvertFromUtf32(cp));
        }
        return f;
    }

    private static bool Inside(Vector2 p, int width, int height) => p.X >= 0 && p.Y >= 0 && p.X < width && p.Y < height;

    /// <summary>The Raylib key for an engine key, for tests and key hints.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, rl) in Keys)
            if (k == key) return rl;
        return KeyboardKey.Null;
    }

    /// <summary>The engine key of a Raylib key (the keypad's plus, minus and enter count as the
    /// main ones), or <see cref="Key.None"/>.</summary>
    public static Key FromRaylibKey(KeyboardKey key) => FromRaylib.GetValueOrDefault(key, Key.None);

    public void Dispose()
    {
        _events?.Dispose();
        _events = null;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Minus, KeyboardKey.Minus), (Key.Plus, KeyboardKey.Equal),
        };
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        return list.ToArray();
    }

    private static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var map = Keys.ToDictionary(k => k.Raylib, k => k.Key);
        map[KeyboardKey.KpAdd] = Key.Plus;
        map[KeyboardKey.KpSubtract] = Key.Minus;
        map[KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }
}
