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

    internal ICryptoTransform CreateEncryptor()
    {
        using var des = Des();
        return des.CreateEncryptor();
    }

    internal ICryptoTransform CreateDecryptor()
    {
        using var des = Des();
        return des.CreateDecryptor();
    }

    private DES Des()
    {
        var des = DES.Create();
        des.Mode = CipherMode.CBC;
        des.Padding = PaddingMode.PKCS7;
        des.Key = _key;
        des.IV = _iv;
        return des;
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

/// <summary>
/// The table files' cipher as the game and the content tool use it: the build's key and IV (from
/// content/build-settings.json, embedded at build), deciphering whole files into memory and
/// enciphering a plain file into a table file. A file that does not decipher whole (cut short, a
/// foreign key, bad padding) gives no stream and an error that says why: a table is read whole or
/// not at all. One deciphering stream is open at a time.
/// </summary>
public static class FileDes
{
    public const string SettingsResourceName = "build-settings.json";
    private const int Block = 256;

    private static readonly Lazy<(TableCipher? Cipher, string? Error)> Built = new(Load);
    private static readonly object Gate = new();
    private static CryptoStream? cStream;

    /// <summary>The cipher the shipped tables were made with, or null (see <see cref="SettingsError"/>).</summary>
    public static TableCipher? Default => Built.Value.Cipher;
    public static string? SettingsError => Built.Value.Error;

    /// <summary>
    /// Deciphers a whole table file held in memory into a readable stream at its start; none, with
    /// <paramref name="error"/> saying why, when there is no cipher or the bytes do not decipher.
    /// </summary>
    public static MemoryStream? DecryptDataToStream(byte[] enciphered, out string? error, TableCipher? cipher = null)
    {
        cipher ??= Default;
        if (cipher is null)
        {
            error = $"A Cryptographic error occurred: {SettingsError}";
            return null;
        }
        if (enciphered.Length == 0 || enciphered.Length % 8 != 0)
        {
            // Even an empty table is one padding block.
            error = $"A Cryptographic error occurred: {enciphered.Length} bytes are not a whole number of 8-byte cipher blocks";
            return null;
        }
        lock (Gate)
        {
            CloseStreamLocked();
            try
            {
                cStream = new CryptoStream(new MemoryStream(enciphered, writable: false), cipher.CreateDecryptor(), CryptoStreamMode.Read);
                var plain = new MemoryStream();
                cStream.CopyTo(plain);
                plain.Position = 0;
                error = null;
                return plain;
            }
            catch (CryptographicException e)
            {
                CloseStreamLocked();
                error = $"A Cryptographic error occurred: {e.Message}";
                return null;
            }
        }
    }

    /// <summary>The same for a table file on disk (the content tool's check of what it wrote).</summary>
    public static MemoryStream? DecryptFileToStream(string path, out string? error, TableCipher? cipher = null)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"A file error occurred: {e.Message}";
            return null;
        }
        return DecryptDataToStream(bytes, out error, cipher);
    }

    /// <summary>Closes the open deciphering stream, if any.</summary>
    public static void CloseStream()
    {
        lock (Gate) CloseStreamLocked();
    }

    private static void CloseStreamLocked()
    {
        try { cStream?.Dispose(); }
        catch (CryptographicException) { }
        cStream = null;
    }

    /// <summary>
    /// Enciphers a plain file into a table file (replacing it), in blocks of 256 bytes; the source
    /// goes when <paramref name="deleteSource"/> is set. A failure leaves no half-written table
    /// behind and throws the platform's error.
    /// </summary>
    public static void EncryptFile(string inName, string outName, bool deleteSource, TableCipher? cipher = null)
    {
        cipher ??= Default ?? throw new CryptographicException($"no table cipher: {SettingsError}");
        try
        {
            using (var input = new FileStream(inName, FileMode.Open, FileAccess.Read))
            {
                if (File.Exists(outName)) File.Delete(outName);
                using var output = new FileStream(outName, FileMode.Create, FileAccess.Write);
                output.SetLength(0);
                using var crypt = new CryptoStream(output, cipher.CreateEncryptor(), CryptoStreamMode.Write);
                var buffer = new byte[Block];
                long written = 0, length = input.Length;
                while (written < length)
                {
                    int n = input.Read(buffer, 0, (int)Math.Min(Block, length - written));
                    if (n == 0) throw new EndOfStreamException($"{inName} ended before its {length} bytes were read");
                    crypt.Write(buffer, 0, n);
                    written += n;
                }
            }
        }
        catch
        {
            try { if (File.Exists(outName)) File.Delete(outName); }
            catch (IOException) { }
            throw;
        }
        if (deleteSource) File.Delete(inName);
    }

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
