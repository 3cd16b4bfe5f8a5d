namespace Game.Shell;

/// <summary>The writing side of the table files: records back to back, then enciphered.</summary>
public static class TableFileWriter
{
    public static byte[] WritePlain(IEnumerable<BaseDataObject> records)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, FieldCodecs.StrictUtf8, leaveOpen: true))
        {
            foreach (var r in records) r.WriteToStream(w);
        }
        return ms.ToArray();
    }

    public static byte[] Write(IEnumerable<BaseDataObject> records, TableCipher cipher) => cipher.Encrypt(WritePlain(records));
}
