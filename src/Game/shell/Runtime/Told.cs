namespace Game.Shell;

/// <summary>
/// The "said once" sets behind one-off errors. Battle models, scenes and scripts may be built on more than
/// one thread at a time (the boot's worker, tests side by side): an unguarded set corrupted by two
/// at once threw on every later add, so each add and clear takes the set's lock.
/// </summary>
internal static class Told
{
    public static bool First<T>(HashSet<T> said, T key)
    {
        lock (said) return said.Add(key);
    }

    public static void Forget<T>(HashSet<T> said)
    {
        lock (said) said.Clear();
    }
}
