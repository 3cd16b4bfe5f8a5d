/*
 * Checks FileDes, which enciphers and deciphers table files, against TableCipher working on the
 * same bytes in memory. Lengths, leftovers in the output file, source deletion and failures are
 * tried one by one, and a last test takes the real tables from the compiler through disk to a
 * loaded manager. Decryption reports failure by a null stream and an error text, while encryption
 * throws. Files live in a temporary folder that is deleted after each test.
 */
using ContentTool;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>The file cipher the game reads tables with and the content tool writes them with.</summary>
public sealed class FileCipherTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("filedes-").FullName;
    private static TableCipher Cipher => TableTestKit.Cipher;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string WritePlain(byte[] bytes)
    {
        var path = Path.Combine(_dir, "t.plain");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(256)]
    [InlineData(1000)]
    public void A_file_enciphered_in_blocks_is_the_cipher_of_its_whole_bytes_and_deciphers_back(int length)
    {
        // The cast wraps at 256, and as 37 is odd the values do not repeat within 256 bytes, so a
        // misplaced or repeated block would show. The lengths cover an empty file, less than one
        // 8-byte block, and longer runs of whole blocks.
        var plain = Enumerable.Range(0, length).Select(i => (byte)(i * 37)).ToArray();
        var input = WritePlain(plain);
        var output = Path.Combine(_dir, "T.bytes");
        // The old output is longer than any result here, so bytes left over from it would make the
        // comparison below fail.
        File.WriteAllBytes(output, new byte[5000]);

        FileDes.EncryptFile(input, output, deleteSource: false, Cipher);

        var written = File.ReadAllBytes(output);
        Assert.Equal(Cipher.Encrypt(plain), written);
        Assert.Equal(0, written.Length % 8);
        Assert.True(File.Exists(input));
        using var back = FileDes.DecryptFileToStream(output, out var error, Cipher);
        Assert.Null(error);
        // The stream comes back rewound, so a caller can read from the start at once.
        Assert.Equal(0, back!.Position);
        Assert.Equal(plain, back.ToArray());
    }

    [Fact]
    public void Deleting_the_source_leaves_only_the_table_file()
    {
        var input = WritePlain([1, 2, 3]);
        var output = Path.Combine(_dir, "T.bytes");
        FileDes.EncryptFile(input, output, deleteSource: true, Cipher);
        Assert.False(File.Exists(input));
        Assert.True(File.Exists(output));
    }

    [Fact]
    public void A_cut_file_a_missing_file_and_a_missing_source_are_errors_not_part_of_a_table()
    {
        var whole = Cipher.Encrypt(new byte[40]);
        // Enciphered data is a multiple of 8 bytes long; taking 3 off leaves a broken last block,
        // which must give an error and not the part that could be read.
        Assert.Null(FileDes.DecryptDataToStream(whole[..^3], out var cut, Cipher));
        Assert.StartsWith("A Cryptographic error occurred: ", cut);
        Assert.Null(FileDes.DecryptFileToStream(Path.Combine(_dir, "none.bytes"), out var missing, Cipher));
        Assert.StartsWith("A file error occurred: ", missing);
        var output = Path.Combine(_dir, "T.bytes");
        Assert.ThrowsAny<IOException>(() => FileDes.EncryptFile(Path.Combine(_dir, "none.plain"), output, false, Cipher));
        // A missing source must be noticed before the output is created, or an empty table file
        // would be left behind.
        Assert.False(File.Exists(output));
        // Closing must be harmless when nothing is open, so it is called twice in a row.
        FileDes.CloseStream();
        FileDes.CloseStream();
    }

    [Fact]
    public void The_content_tool_writes_through_the_shared_cipher_and_the_game_loads_what_it_wrote()
    {
        var result = TableCompiler.Compile(ContentFiles.TablesDir, Cipher);
        Assert.True(result.Ok, string.Join("\n", result.Errors));

        Assert.Empty(TableFileOutput.Write(result, _dir, Cipher));

        // Scratch files are only a step on the way, and none may remain after a successful write.
        Assert.Empty(Directory.GetFiles(_dir, "*" + TableFileOutput.ScratchExtension));
        foreach (var (name, bytes) in result.Files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_dir, name)));
        var root = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(root, "configs", "TableInfo"));
        // Moves the tables into the folder layout that ContentFolderSource reads from below its
        // root.
        foreach (var f in Directory.GetFiles(_dir, "*.bytes")) File.Move(f, Path.Combine(root, "configs", "TableInfo", Path.GetFileName(f)));
        var mgr = new StaticDataMgr(Cipher, (_, _) => { });
        Assert.True(mgr.LoadData(StaticDataMgr.ContentFolderSource(root)), string.Join("\n", mgr.LoadErrors));
    }
}
