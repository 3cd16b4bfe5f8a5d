using Engine.Input;

namespace Engine.Desktop.Platform;

/// <summary>
/// Key presses in the order they came, handed to the engine as each frame's pressed set. A frame
/// holds a key once, so a key pressed twice before a frame gives its second press to the next
/// frame, and whatever came after it waits too, so the order holds.
/// </summary>
public sealed class KeyPressQueue
{
    private readonly List<Key> _pending = new();

    public int Pending => _pending.Count;

    public void Add(Key key)
    {
        if (key != Key.None) _pending.Add(key);
    }

    /// <summary>Moves this frame's share of the presses into <paramref name="pressed"/>.</summary>
    public void TakeFrame(HashSet<Key> pressed)
    {
        int taken = 0;
        while (taken < _pending.Count && pressed.Add(_pending[taken])) taken++;
        _pending.RemoveRange(0, taken);
    }
}
