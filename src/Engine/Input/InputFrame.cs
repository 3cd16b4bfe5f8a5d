using System.Numerics;

namespace Engine.Input;

public enum Key
{
    None, Escape, Enter, Space, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Minus, Plus, PageUp, PageDown,
}

/// <summary>
/// One frame of platform input as the window saw it: the pointer (the left mouse button is the
/// one finger of a touch screen), the wheel (the pinch), keys and typed text, and the window size.
/// Screen positions are window pixels, origin at the top-left corner.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    /// <summary>Whether the pointer is inside the window this frame.</summary>
    public bool PointerInWindow { get; set; } = true;
    /// <summary>Wheel notches this frame; positive away from the user (zoom in).</summary>
    public float Wheel { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    public HashSet<Key> KeysPressed { get; } = new();
    public List<char> Typed { get; } = new();
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Resized { get; set; }

    /// <summary>Set by the UI event system when it took the pointer this frame; gestures then ignore it.</summary>
    public bool PointerConsumedByUi { get; set; }
    /// <summary>Set when the UI took the wheel (a scroll view), so it does not zoom the map.</summary>
    public bool WheelConsumedByUi { get; set; }

    /// <summary>The next frame with the same pointer, keys held and window, and no one-frame events.</summary>
    public InputFrame NextEmpty()
    {
        var f = new InputFrame
        {
            PointerPosition = PointerPosition,
            PointerDown = PointerDown,
            PointerInWindow = PointerInWindow,
            WindowWidth = WindowWidth,
            WindowHeight = WindowHeight,
        };
        foreach (var k in KeysDown) f.KeysDown.Add(k);
        return f;
    }

    public bool IsPressed(Key k) => KeysPressed.Contains(k);
}
