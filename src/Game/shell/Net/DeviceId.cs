using System.Security.Cryptography;
using Engine.Settings;

namespace Game.Shell;

/// <summary>
/// The device identifier a login carries: a random id made once per install and kept in the stored
/// settings ("DeviceId"), never a hardware serial. It is not written to the log.
/// </summary>
public static class DeviceId
{
    public const string Key = "DeviceId";
    private const int Length = 32;

    public static string Get() => Get(GameRuntime.Settings);

    public static string Get(SettingsStore store)
    {
        var held = store.GetString(Key, "");
        if (IsWellFormed(held)) return held;
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));
        store.SetString(Key, id);
        store.Save();
        return id;
    }

    /// <summary>A kept id is 32 lower-case hex digits; anything else is made anew.</summary>
    public static bool IsWellFormed(string id) =>
        id.Length == Length && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
