using Game.Shell;

namespace ContentTool;

/// <summary>
/// Writes the compiled tables to disk through the game's own file cipher: each table's plain
/// records go to a scratch file that <see cref="FileDes.EncryptFile"/> turns into the table file,
/// which is then read back with <see cref="FileDes.DecryptFileToStream"/>, so a build never ships a
/// table the game would not decipher to the very records compiled.
/// </summary>
public static class TableFileOutput
{
    public const string ScratchExtension = ".plain";

    public static List<ContentError> Write(TableCompiler.Result result, string outDir, TableCipher cipher)
    {
        var errors = new List<ContentError>();
        Directory.CreateDirectory(outDir);
        foreach (var (name, plain) in result.PlainFiles)
        {
            var file = Path.Combine(outDir, name);
            var scratch = file + ScratchExtension;
            try
            {
                File.WriteAllBytes(scratch, plain);
                FileDes.EncryptFile(scratch, file, deleteSource: true, cipher);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
            {
                errors.Add(new(file, 0, $"could not be written ({e.Message})"));
                continue;
            }
            using var back = FileDes.DecryptFileToStream(file, out var error, cipher);
            FileDes.CloseStream();
            if (back is null) errors.Add(new(file, 0, $"does not read back: {error}"));
            else if (!back.ToArray().AsSpan().SequenceEqual(plain)) errors.Add(new(file, 0, "reads back as other bytes than were compiled"));
        }
        return errors;
    }
}
