using System.Text.RegularExpressions;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// What a registration must look like, checked in the order the player reads the form: account,
/// password, the repeated password, phone. Each failure has its notice text and its log line.
/// The account's signs are listed one by one (a "+-=" would be the range from "+" to "=", letting
/// "/", ":", ";" and "<" in), and every pattern ends at <c>\z</c>, so a trailing line break never passes.
/// </summary>
public static class AccountRules
{
    public const string AccountPattern = @"^[a-zA-Z\d!@#$%^&*.,_+\-=]{5,15}\z";
    public const string PasswordPattern = @"^[a-zA-Z0-9]{5,15}\z";
    public const string TelPattern = @"^[1][3-8]\d{9}\z";

    /// <summary>One failed check: the notice text id and the line for the error log.</summary>
    public readonly record struct Failure(ushort TextId, string LogLine);

    /// <summary>
    /// Blank: holds a space anywhere, or is none or empty. A name with a space in it counts as
    /// blank, not as badly formed.
    /// </summary>
    public static bool IsBlank(string? text) => text is null || text.Length == 0 || text.Contains(' ');

    /// <summary>The first check the four texts fail, or none when a registration may be sent.</summary>
    public static Failure? FirstFailure(Regex account, Regex password, Regex tel,
        string? accountText, string? passwordText, string? repeatText, string? phoneText)
    {
        if (IsBlank(accountText)) return At(0, "账号不能为空");
        if (!account.IsMatch(accountText!)) return At(1, "账号格式不正确");
        if (IsBlank(passwordText)) return At(2, "密码不能为空");
        if (!password.IsMatch(passwordText!)) return At(3, "密码格式不正确");
        if (IsBlank(repeatText)) return At(4, "重复输入密码为空");
        if (!string.Equals(passwordText, repeatText, StringComparison.Ordinal)) return At(5, "两次输入的密码不正确");
        if (IsBlank(phoneText)) return At(6, "联系方式不能为空");
        if (!tel.IsMatch(phoneText!)) return At(7, "联系方式格式不正确");
        return null;
    }

    private static Failure At(int check, string logLine) => new((ushort)(TextIds.RegisterErrorFirst + check), logLine);
}
