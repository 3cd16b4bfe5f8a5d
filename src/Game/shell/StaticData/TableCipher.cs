using System.Security.Cryptography;
using System.Text.Json;

namespace Game.Shell;

/// <summary>
/// DES in CBC mode with PKCS#7 padding under an 8-byte key and IV: the table files' cipher.
/// DES is weak, but the shipped table format fixes it; it hides the data, it does not protect it.
/// </summary>
public sealed class TableCipher
{
    private readonly byte[] _key;
    private readonly byte[] _iv;

    public TableCipher(byte[] key, byte[] iv)
    {
        if (key.Length != 8) throw new ArgumentException("the table key must be 8 bytes", nameof(key));
        if (iv.Length != 8) throw new ArgumentException("the table IV must be 8 bytes", nameof(iv));
        _key = key.ToArray();
        _iv = iv.ToArray();
    }

    public byte[] Encrypt(ReadOnlySpan<byte> plain)
    {
        using var des = DES.Create();
        des.Key = _key;
        return des.EncryptCbc(plain, _iv, PaddingMode.PKCS7);
    }

    /// <summary>The plain bytes; throws <see cref="CryptographicException"/> for a cut or foreign file.</summary>
    public byte[] Decrypt(ReadOnlySpan<byte> enciphered)
    {
        using var des = DES.Create();
        des.Key = _key;
        return des.DecryptCbc(enciphered, _iv, PaddingMode.PKCS7);
    }

    /// <summary>
    /// Reads "TableKey" and "TableIV" (8 ASCII characters each) from the build settings JSON.
    /// Throws <see cref="FormatException"/> naming the missing or malformed entry.
    /// </summary>
    public static TableCipher FromSettingsJson(string json, string sourceName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"{sourceName}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{sourceName}: expected a JSON object");
            return new TableCipher(Setting(doc, "TableKey", sourceName), Setting(doc, "TableIV", sourceName));
        }
    }

    private static byte[] Setting(JsonDocument doc, string name, string sourceName)
    {
        if (!doc.RootElement.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String)
            throw new FormatException($"{sourceName}: \"{name}\" is missing (8 ASCII characters)");
        var s = e.GetString()!;
        if (s.Length != 8 || s.Any(c => c < 0x20 || c > 0x7e))
            throw new FormatException($"{sourceName}: \"{name}\" must be exactly 8 printable ASCII characters");
        return s.Select(c => (byte)c).ToArray();
    }
}

/// <summary>The build's table cipher: key and IV come from content/build-settings.json, embedded at build.</summary>
public static class FileDes
{
    public const string SettingsResourceName = "build-settings.json";

    private static readonly Lazy<(TableCipher? Cipher, string? Error)> Built = new(Load);

    /// <summary>The cipher the shipped tables were made with, or null (see <see cref="SettingsError"/>).</summary>
    public static TableCipher? Default => Built.Value.Cipher;
    public static string? SettingsError => Built.Value.Error;

    private static (TableCipher?, string?) Load()
    {
        using var stream = typeof(FileDes).Assembly.GetManifestResourceStream(SettingsResourceName);
        if (stream == null) return (null, $"the build settings \"{SettingsResourceName}\" are not embedded in the game");
        try
        {
            using var reader = new StreamReader(stream);
            return (TableCipher.FromSettingsJson(reader.ReadToEnd(), SettingsResourceName), null);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return (null, e.Message);
        }
    }
}
