using System.Text;

namespace Game.Shell;

/// <summary>
/// The request body: one form field, name=value, each byte of either as UTF-8 escaped the way the
/// server expects: a space as "%20", control bytes, bytes above 0x7E and the 25 reserved ASCII
/// characters as "%" with two lower-case hex digits, everything else as it is.
/// </summary>
public static class FormEncoding
{
    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    public static string Field(string name, string value) => Escape(name) + "=" + Escape(value);

    public static string Escape(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 2);
        foreach (var b in bytes)
        {
            if (b == 0x20) sb.Append("%20");
            else if (b < 0x20 || b > 0x7E || Reserved.Contains((char)b)) sb.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }
}
