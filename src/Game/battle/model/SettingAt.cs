using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>Reads one entry of a list setting; a list too short gives 0 and one error naming the setting.</summary>
internal static class SettingAt
{
    // Shared by every battle model, which may be built off the main thread (the boot's worker):
    // an unguarded set corrupted by two at once threw on every later short setting.
    private static readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public static int Get<T>(IReadOnlyList<T> list, int index, string name) where T : struct, IConvertible
    {
        if (index < list.Count) return list[index].ToInt32(null);
        bool first = Told.First(_told, name + "#" + index);
        if (first) Log.Error($"named setting \"{name}\" has {list.Count} values; entry {index} is missing and reads 0");
        return 0;
    }
}
