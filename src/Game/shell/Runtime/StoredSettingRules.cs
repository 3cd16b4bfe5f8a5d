using System.Globalization;
using Engine.Diagnostics;
using Engine.Settings;
using Game.Menus;

namespace Game.Shell;

/// <summary>
/// What the game keeps in the stored settings and which values each key may hold. Applied once
/// when the settings are opened, before anything reads them: a value outside its range is
/// clamped into it, a value of the wrong type is dropped (the key then reads its default), each
/// with one error line naming the file and the key. The clamped values are saved with the next save.
/// </summary>
public static class StoredSettingRules
{
    /// <summary>One key: its type and, for numbers, the smallest and largest value it may hold.</summary>
    public readonly record struct Rule(string Key, Type Type, float Min, float Max);

    /// <summary>Every key the game reads, with its range.</summary>
    public static IReadOnlyList<Rule> All { get; } = Build();

    private static List<Rule> Build()
    {
        var rules = new List<Rule>
        {
            new(LanguageMgr.LanguageKey, typeof(int), 0, 2),
            new(AudioManager.VolumeKey, typeof(float), 0f, 1f),
            new(AudioManager.MasterSwitchKey, typeof(int), 0, 1),
            new(AudioManager.MusicSwitchKey, typeof(int), 0, 1),
            new(AudioManager.EffectSwitchKey, typeof(int), 0, 1),
            new("Name", typeof(string), 0, 0),
            new(ServerSettings.UrlKey, typeof(string), 0, 0),
            new(ServerSettings.TimeoutKey, typeof(float), ServerSettings.MinTimeout, ServerSettings.MaxTimeout),
            new(DeviceId.Key, typeof(string), 0, 0),
            new("AutoLogin", typeof(int), 0, 1),
        };
        // A won level holds 1.
        foreach (var level in LoginMediator.LevelNames) rules.Add(new(level, typeof(int), 0, 1));
        // Campaign progress is kept in bytes.
        foreach (var key in new[] { "first", "course00", "course01" }) rules.Add(new(key, typeof(int), 0, 255));
        for (int i = 0; i < InitBattleMapDataCommand.MapCount; i++) rules.Add(new(InitBattleMapDataCommand.MapKey(i), typeof(int), 0, 255));
        for (int i = 0; i < InitBattleMapDataCommand.TalentCount; i++) rules.Add(new(InitBattleMapDataCommand.TalentKey(i), typeof(int), 0, 255));
        return rules;
    }

    /// <summary>Brings every known key of <paramref name="store"/> within its rule; gives how many values changed.</summary>
    public static int Apply(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        string file = store.FilePath ?? "(in memory)";
        int changed = 0;
        foreach (var rule in All)
        {
            var held = store.TypeOf(rule.Key);
            if (held is null) continue;
            if (rule.Type == typeof(float) && held == typeof(int))
            {
                // A whole number written where a fraction is kept means that number.
                int whole = store.GetInt(rule.Key);
                store.SetFloat(rule.Key, whole);
                Log.Warning($"stored settings {file}: \"{rule.Key}\" is kept among the whole numbers ({whole}); read as the number {whole}");
                changed++;
                held = typeof(float);
            }
            if (held != rule.Type)
            {
                store.DeleteKey(rule.Key);
                Log.Error($"stored settings {file}: \"{rule.Key}\" holds {Word(held)}, not {Word(rule.Type)}; it is dropped and reads its default");
                changed++;
                continue;
            }
            if (rule.Type == typeof(int))
            {
                int v = store.GetInt(rule.Key);
                int c = Math.Clamp(v, (int)rule.Min, (int)rule.Max);
                if (c == v) continue;
                store.SetInt(rule.Key, c);
                Log.Error($"stored settings {file}: \"{rule.Key}\" holds {v}, outside {rule.Min} to {rule.Max}; read as {c}");
                changed++;
            }
            else if (rule.Type == typeof(float))
            {
                float v = store.GetFloat(rule.Key);
                float c = Math.Clamp(v, rule.Min, rule.Max);
                if (c == v) continue;
                store.SetFloat(rule.Key, c);
                Log.Error(string.Create(CultureInfo.InvariantCulture,
                    $"stored settings {file}: \"{rule.Key}\" holds {v}, outside {rule.Min} to {rule.Max}; read as {c}"));
                changed++;
            }
        }
        return changed;
    }

    private static string Word(Type t) =>
        t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number" : "a text";
}
