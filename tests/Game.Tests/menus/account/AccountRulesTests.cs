/*
 * Tests the registration checks as plain functions, without booting the game. Check runs
 * FirstFailure with the real patterns and turns its result into a text id, with 0 for no failure.
 * The ids rise from 3034 to 3041 in the order of the checks: account, password, repeated password,
 * phone, each blank before wrong. Because only the first failure is returned, a test for a later
 * field has to pass valid values for the earlier ones.
 */
using System.Text.RegularExpressions;
using Game.Menus;

namespace Game.Tests.Menus.Account;

/// <summary>The registration checks, in their order, against the form's own patterns.</summary>
public sealed class AccountRulesTests
{
    private static readonly Regex Account = new(AccountRules.AccountPattern);
    private static readonly Regex Password = new(AccountRules.PasswordPattern);
    private static readonly Regex Tel = new(AccountRules.TelPattern);

    /// <summary>
    /// Ok is valid both as an account and as a password: five letters, the shortest length allowed.
    /// </summary>
    private const string Ok = "Abcde", Phone = "13912345678";

    /// <summary>The text id of the first failing check, 0 when the registration may be sent.</summary>
    private static int Check(string? account, string? password, string? repeat, string? phone) =>
        AccountRules.FirstFailure(Account, Password, Tel, account, password, repeat, phone)?.TextId ?? 0;

    [Theory]
    // The account: blank (none, empty, any space) before format; 5 to 15 of the listed characters.
    [InlineData(null, 3034)]
    [InlineData("", 3034)]
    [InlineData("ab cdef", 3034)]
    [InlineData(" abcde", 3034)]
    [InlineData("abcd", 3035)]
    [InlineData("abcdefghijklmnop", 3035)]
    [InlineData("abcde", 0)]
    [InlineData("abcdefghijklmno", 0)]
    [InlineData("a1!@#$%^&*.,_+-", 0)]
    [InlineData("name=", 0)]
    [InlineData("name-", 0)]
    // What "+-=" as a range would have let in, and a line break at the end.
    [InlineData("name/", 3035)]
    [InlineData("name:", 3035)]
    [InlineData("name;", 3035)]
    [InlineData("name<", 3035)]
    [InlineData("named\n", 3035)]
    [InlineData("名字名字名字", 3035)]
    public void The_account_is_checked_first(string? account, int expected) =>
        Assert.Equal(expected, Check(account, Ok, Ok, Phone));

    /// <summary>
    /// The same text goes in as password and repeat, so the repeat checks cannot be what fails.
    /// Length is tried at 4 (3037), 5 (0) and 16 (3037), and "pass_word" fails for its underscore
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("", 3036)]
    [InlineData("pass word", 3036)]
    [InlineData("pass_word", 3037)]
    [InlineData("abcd", 3037)]
    [InlineData("abcdefghijklmnop", 3037)]
    [InlineData("abcd\n", 3037)]
    [InlineData("abc12", 0)]
    public void The_password_holds_5_to_15_letters_or_digits(string password, int expected) =>
        Assert.Equal(expected, Check(Ok, password, password, Phone));

    /// <summary>
    /// A space makes the repeat count as blank (3038) even though it also differs; the comparison
    /// itself is case-sensitive, so "abc123" does not match "Abc123" (3039).
    /// </summary>
    [Theory]
    [InlineData("Abc123", "", 3038)]
    [InlineData("Abc123", "Abc 123", 3038)]
    [InlineData("Abc123", "Abc124", 3039)]
    [InlineData("Abc123", "abc123", 3039)]
    [InlineData("Abc123", "Abc123", 0)]
    public void The_repeated_password_must_be_there_and_the_same(string password, string repeat, int expected) =>
        Assert.Equal(expected, Check(Ok, password, repeat, Phone));

    /// <summary>
    /// An empty repeat breaks both rules, being blank and different from the password; 3038 shows
    /// that the blank check wins.
    /// </summary>
    [Fact]
    public void Two_different_passwords_fail_the_repeat_blank_check_before_the_difference()
    {
        Assert.Equal(3038, Check(Ok, "Abc123", "", Phone));
        Assert.Equal(3039, Check(Ok, "Abc123", "Xyz789", Phone));
    }

    /// <summary>
    /// The second digit is tried just outside its range, 2 in 129 and 9 in 199, and the length at
    /// 10 and 12. The row with a line break matters because $ in a .NET pattern also matches before
    /// a final newline.
    /// </summary>
    [Theory]
    [InlineData("", 3040)]
    [InlineData("139 1234 5678", 3040)]
    [InlineData("13912345678", 0)]
    [InlineData("18912345678", 0)]
    [InlineData("12912345678", 3041)]
    [InlineData("19912345678", 3041)]
    [InlineData("23912345678", 3041)]
    [InlineData("1391234567", 3041)]
    [InlineData("139123456789", 3041)]
    [InlineData("13912345678\n", 3041)]
    public void The_phone_is_11_digits_starting_1_then_3_to_8(string phone, int expected) =>
        Assert.Equal(expected, Check(Ok, Ok, Ok, phone));

    [Fact]
    public void Each_failure_writes_its_own_log_line()
    {
        // Each row breaks one check and keeps the fields before it valid, so the eight rows walk
        // through the checks in order. The f!.Value access throws if a row unexpectedly passes.
        var lines = new[]
        {
            AccountRules.FirstFailure(Account, Password, Tel, "", Ok, Ok, Phone),
            AccountRules.FirstFailure(Account, Password, Tel, "ab", Ok, Ok, Phone),
            AccountRules.FirstFailure(Account, Password, Tel, Ok, "", Ok, Phone),
            AccountRules.FirstFailure(Account, Password, Tel, Ok, "a_b", Ok, Phone),
            AccountRules.FirstFailure(Account, Password, Tel, Ok, Ok, "", Phone),
            AccountRules.FirstFailure(Account, Password, Tel, Ok, Ok, "Other", Phone),
            AccountRules.FirstFailure(Account, Password, Tel, Ok, Ok, Ok, ""),
            AccountRules.FirstFailure(Account, Password, Tel, Ok, Ok, Ok, "1"),
        }.Select(f => (f!.Value.TextId, f.Value.LogLine));
        // Compares id and log line as pairs and in sequence, so swapped texts fail just as a wrong
        // id does.
        Assert.Equal(new (ushort, string)[]
        {
            (3034, "账号不能为空"), (3035, "账号格式不正确"), (3036, "密码不能为空"), (3037, "密码格式不正确"),
            (3038, "重复输入密码为空"), (3039, "两次输入的密码不正确"), (3040, "联系方式不能为空"), (3041, "联系方式格式不正确"),
        }, lines);
    }
}
