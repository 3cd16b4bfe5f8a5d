using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop.Platform;

/// <summary>
/// Reads one frame of input from the window: the left mouse button is the one finger, the wheel
/// the pinch, plus keys, typed text and the window's size.
/// </summary>
public static class DesktopInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    public static InputFrame Poll()
    {
        var f = new InputFrame
        {
            PointerPosition = Raylib.GetMousePosition(),
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerInWindow = Raylib.IsCursorOnScreen(),
            Wheel = Raylib.GetMouseWheelMove(),
            WindowWidth = Raylib.GetScreenWidth(),
            WindowHeight = Raylib.GetScreenHeight(),
            Resized = Raylib.IsWindowResized(),
        };
        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyDown(rl)) f.KeysDown.Add(key);
            if (Raylib.IsKeyPressed(rl) || Raylib.IsKeyPressedRepeat(rl)) f.KeysPressed.Add(key);
        }
        // The keypad's plus and minus count as the main ones.
        if (Raylib.IsKeyPressed(KeyboardKey.KpAdd)) f.KeysPressed.Add(Key.Plus);
        if (Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) f.KeysPressed.Add(Key.Minus);
        if (Raylib.IsKeyPressed(KeyboardKey.KpEnter)) f.KeysPressed.Add(Key.Enter);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            f.Typed.AddRange(char.ConvertFromUtf32(cp));
        }
        return f;
    }

    /// <summary>The Raylib key for an engine key, for tests and key hints.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, rl) in Keys)
            if (k == key) return rl;
        return KeyboardKey.Null;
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
}
