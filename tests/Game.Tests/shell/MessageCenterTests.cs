/*
 * Checks the static MessageCenter, which delivers a message to the listeners of its name or, when
 * there are none, keeps it until GetActiveData takes it. Listeners and kept messages are shared by
 * the whole process, and each test expects to begin with neither.
 */
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

public class MessageCenterTests : RuntimeTestBase
{
    /// <summary>
    /// Tests pass the same string as message name and as key; lookup goes by the message name.
    /// </summary>
    private static KeyValuesUpdate Kv(string key, object? value) => new(key, value);

    [Fact]
    public void A_message_nobody_listens_to_is_kept_first_one_wins_and_is_taken_once()
    {
        MessageCenter.SendMessage("LoginSuccess", Kv("LoginSuccess", 1));
        MessageCenter.SendMessage("LoginSuccess", Kv("LoginSuccess", 2));
        // The second message was dropped in favour of the first, and reading removes it, so the
        // next read gives null.
        Assert.Equal(1, MessageCenter.GetActiveData("LoginSuccess")!.Values);
        Assert.Null(MessageCenter.GetActiveData("LoginSuccess"));
    }

    [Fact]
    public void A_kept_message_stays_kept_when_a_screen_subscribes_and_only_later_messages_are_delivered()
    {
        MessageCenter.SendMessage("PasswordError", Kv("PasswordError", "first"));
        var a = new List<object?>();
        // Subscribing does not replay the kept message. It stays stored even after a later one is
        // delivered, so a screen that wants it must call GetActiveData itself.
        MessageCenter.AddMsgListener("PasswordError", kv => a.Add(kv.Values));
        Assert.Empty(a);
        MessageCenter.SendMessage("PasswordError", Kv("PasswordError", "second"));
        Assert.Equal(new object?[] { "second" }, a);
        Assert.Equal("first", MessageCenter.GetActiveData("PasswordError")!.Values);
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_removing_it_once_leaves_one_call()
    {
        int calls = 0;
        MessageCenter.MessageHandler h = _ => calls++;
        MessageCenter.AddMsgListener("IsInGame", h);
        MessageCenter.AddMsgListener("IsInGame", h);
        MessageCenter.SendMessage("IsInGame", Kv("IsInGame", null));
        Assert.Equal(2, calls);
        // Removal takes away one of the two registrations, so the next send adds a single call: 2
        // becomes 3.
        MessageCenter.RemoveMsgListener("IsInGame", h);
        MessageCenter.SendMessage("IsInGame", Kv("IsInGame", null));
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Once_every_subscriber_is_gone_the_next_message_is_kept_not_delivered()
    {
        int calls = 0;
        MessageCenter.MessageHandler h = _ => calls++;
        MessageCenter.AddMsgListener("NotThisUser", h);
        MessageCenter.RemoveMsgListener("NotThisUser", h);
        // Removing from a name that was never used must pass without an exception. A name whose
        // last listener has left must count as having none, so that the 5 is kept.
        MessageCenter.RemoveMsgListener("NoSuchName", h);
        MessageCenter.SendMessage("NotThisUser", Kv("NotThisUser", 5));
        Assert.Equal(0, calls);
        Assert.Equal(5, MessageCenter.GetActiveData("NotThisUser")!.Values);
    }

    [Fact]
    public void A_throwing_screen_is_logged_and_the_others_still_get_the_reply()
    {
        using var log = Log.Capture();
        int later = 0;
        // The throwing handler is added first on purpose: a plain multicast call would stop there
        // and never reach the second. The error line must carry both the message name and the
        // exception text.
        MessageCenter.AddMsgListener("LoginSuccess", _ => throw new InvalidOperationException("broken form"));
        MessageCenter.AddMsgListener("LoginSuccess", _ => later++);
        MessageCenter.SendMessage("LoginSuccess", Kv("LoginSuccess", null));
        Assert.Equal(1, later);
        Assert.Contains(log.Errors, e => e.Contains("LoginSuccess") && e.Contains("broken form"));
    }
}
