using System.Diagnostics;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell.Net;

/// <summary>
/// The client against a real server on a loopback port: the game's requests, their replies on the
/// main thread in order, and every fault the network and the server can give.
/// </summary>
public class HttpServerManagerTests : RuntimeTestBase, IClassFixture<LoopbackGameServer>
{
    // Wide enough for a loaded machine; the slow answers come well after it.
    private const float Timeout = 0.8f;
    private readonly LoopbackGameServer _server;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<(string name, HttpMsgData data, int thread)> _got = new();
    private readonly List<(C2SMsgType kind, string why)> _failed = new();

    public HttpServerManagerTests(LoopbackGameServer server)
    {
        _server = server;
        _server.Reset();
        Connect(server.Url);
        foreach (var kind in Enum.GetNames<S2CMsgType>())
            MessageCenter.AddMsgListener(kind, kv => _got.Add((kv.Key, (HttpMsgData)kv.Values!, Environment.CurrentManagedThreadId)));
    }

    private static HttpServerManager Client => HttpServerManager.Instance!;

    private void Connect(string url)
    {
        GameRuntime.Settings.SetString(ServerSettings.UrlKey, url);
        GameRuntime.Settings.SetFloat(ServerSettings.TimeoutKey, Timeout);
        Client.Enabled = false;
        Client.Enabled = true;
        Client.RequestFailed += (k, why) => _failed.Add((k, why));
    }

    private static string Name() => "u" + Guid.NewGuid().ToString("N")[..10];

    private static void Register(string name, string password = "pa ss+word") =>
        Client.SendMsg(C2SMsgType.Register, HttpServerManager.ConvertToJson(new C2SRegisteredData { UserName = name, UserPassword = password, UserPhoneNum = "" }), true);

    private static void Login(string name, string password = "pa ss+word") =>
        Client.SendMsg(C2SMsgType.Login, HttpServerManager.ConvertToJson(new LoginMsgData { DeviceiDentifier = DeviceId.Get(), UserName = name, Password = password }), true);

    /// <summary>Runs frames until <paramref name="done"/> holds (or fails after a few seconds).</summary>
    private void Pump(Func<bool> done, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the replies did not come");
            Host.StepFrames(1);
            Thread.Sleep(2);
        }
    }

    private void PumpUntilSettled(int outcomes) => Pump(() => _got.Count + _failed.Count >= outcomes);

    [Fact]
    public void Register_then_login_reach_their_listeners_on_the_main_thread_in_the_order_sent_without_the_password()
    {
        using var log = Log.Capture();
        var name = Name();
        Register(name);
        Login(name);
        PumpUntilSettled(2);

        Assert.Equal(new[] { "RegisterSuccess", "LoginSuccess" }, _got.Select(g => g.name));
        Assert.All(_got, g => Assert.Equal(_mainThread, g.thread));
        var user = HttpServerManager.DeConvertFromJson<UserData>(_got[0].data.MsgData!)!;
        Assert.Equal(name, user.UserName);
        Assert.Null(user.UserPassWord);
        var init = HttpServerManager.DeConvertFromJson<UserInitDataMsg>(_got[1].data.MsgData!)!;
        Assert.Equal((user.UserID, name), (init.CurUserData!.UserID, init.CurUserData.UserName));
        Assert.Null(init.CurUserData.UserPassWord);
        Assert.Equal(new ushort[] { 1, 3 }, init.UserSkinData!.SkinConfigIDList);
        Assert.Equal(new byte[] { 3, 1, 0 }, init.BattleMapData!.DataList);

        // The wire: one form field named after the kind, the JSON as its value, the design's header.
        var sent = _server.Of(C2SMsgType.Login).Single();
        Assert.Equal("application/json;charset=utf-8", sent.ContentType);
        Assert.StartsWith("Login=%7b%22DeviceiDentifier%22%3a%22", sent.Body);
        Assert.Equal(DeviceId.Get(), HttpServerManager.DeConvertFromJson<LoginMsgData>(sent.Json)!.DeviceiDentifier);
        // Neither the password nor the device id reaches the log.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("pa ss") || l.Text.Contains("pa%20ss") || l.Text.Contains(DeviceId.Get()));
        Assert.Contains(log.Infos, l => l.Contains("LoginSuccess answers request #2 Login"));
    }

    [Fact]
    public void A_wrong_password_an_unknown_user_and_a_taken_name_get_their_own_replies()
    {
        var name = Name();
        Register(name);
        Login(name, "not it");
        Login(Name());
        Register(name);
        PumpUntilSettled(4);
        Assert.Equal(new[] { "RegisterSuccess", "PasswordError", "NotThisUser", "RegisterError" }, _got.Select(g => g.name));
        Assert.Empty(_failed);
    }

    [Fact]
    public void Progress_is_posted_in_the_designs_exact_body_and_its_reply_is_delivered()
    {
        Client.SendMsg(C2SMsgType.SetMoneyValue, HttpServerManager.ConvertToJson(new MoneyMsgData { UserID = 7, CrystalCount = 12 }), true);
        PumpUntilSettled(1);
        Assert.Equal("SetMoneyValue=%7b%22UserID%22%3a7%2c%22CrystalCount%22%3a12%7d", _server.Of(C2SMsgType.SetMoneyValue).Single().Body);
        Assert.Equal(12, _server.Crystals[7]);
        Assert.Equal("UpdateMoneySuccess", Assert.Single(_got).name);
    }

    [Fact]
    public void The_heartbeat_posts_every_five_seconds_of_game_time_for_the_signed_in_user_and_wants_no_reply()
    {
        using var log = Log.Capture();
        Globle.Getsingle().UserID = 42;
        Client.StartSendHeartMsg();
        for (int i = 0; i < 11 * 60; i++) Host.StepFrames(1);
        Pump(() => _server.Of(C2SMsgType.HeartData).Count >= 2);
        Host.StepFrames(5);
        var beats = _server.Of(C2SMsgType.HeartData);
        Assert.Equal(2, beats.Count);
        Assert.All(beats, b => Assert.Equal(42, HttpServerManager.DeConvertFromJson<HeartMsgData>(b.Json)!.UserID));
        Assert.Empty(_got);
        Assert.Null(MessageCenter.GetActiveData("Success"));
        Assert.Equal(1, log.Count("开始发生心跳包"));
        Assert.Equal(2, log.Count("发送心跳包"));
    }

    public static TheoryData<ServerFault, string> Faults => new()
    {
        { ServerFault.NoAnswer, "had no answer within 0.8 s" },
        { ServerFault.Slow, "had no answer within 0.8 s" },
        { ServerFault.Status500, "status 500" },
        { ServerFault.HtmlPage, "holds no JSON object" },
        { ServerFault.CutJson, "is not one JSON object" },
        { ServerFault.NoMsgType, "has no whole-number \"MsgType\"" },
        { ServerFault.UnknownCode, "unknown reply kind 999" },
        { ServerFault.ForeignReply, "LoginSuccess does not answer request #1 Register" },
        { ServerFault.CutHalfWay, "was cut off" },
        { ServerFault.PayloadNotJson, "payload that is not JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_logged_with_the_request_it_answered_and_dropped_and_the_next_request_goes_through(ServerFault fault, string said)
    {
        using var log = Log.Capture();
        _server.Then(fault);
        var name = Name();
        Register(name);
        Login(Name());
        PumpUntilSettled(2);

        Assert.True(log.Errors.Any(e => e.Contains("request #1 Register") && e.Contains(said)), string.Join("\n", log.Errors));
        Assert.Equal((C2SMsgType.Register, 1), (_failed.Single().kind, _failed.Count));
        Assert.Equal("NotThisUser", Assert.Single(_got).name);
        // Nothing of the bad reply was kept for a screen opened later.
        Assert.Null(MessageCenter.GetActiveData("LoginSuccess"));
    }

    [Fact]
    public void A_slow_answer_that_comes_after_its_time_out_never_reaches_a_screen()
    {
        _server.SlowDelay = TimeSpan.FromSeconds(1.3);
        _server.Then(ServerFault.Slow);
        Register(Name());
        PumpUntilSettled(1);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1) { Host.StepFrames(1); Thread.Sleep(5); }
        Assert.Empty(_got);
        Assert.Single(_failed);
        _server.SlowDelay = TimeSpan.FromSeconds(1.5);
    }

    [Fact]
    public void A_login_payload_of_the_wrong_shape_is_dropped_before_any_screen_or_record_sees_it()
    {
        using var log = Log.Capture();
        var name = Name();
        Register(name);
        _server.Then(ServerFault.None, ServerFault.PayloadWrongShape);
        Login(name);
        PumpUntilSettled(2);
        Assert.Equal(new[] { "RegisterSuccess" }, _got.Select(g => g.name));
        Assert.Contains(log.Errors, e => e.Contains("LoginSuccess reply to request #2 Login") && e.Contains("does not read as its record"));
        Assert.Equal(0, Globle.Getsingle().UserID);
    }

    [Fact]
    public void A_repeated_login_reply_and_an_answer_with_a_prefix()
    {
        var name = Name();
        _server.Then(ServerFault.Prefixed, ServerFault.ReLogin);
        Register(name);
        Login(name);
        PumpUntilSettled(2);
        Assert.Equal("RegisterSuccess", Assert.Single(_got).name);
        Assert.Equal(C2SMsgType.Login, Assert.Single(_failed).kind);
    }

    [Fact]
    public void A_screen_that_throws_on_a_reply_leaves_the_loop_and_the_next_replies_alone()
    {
        using var log = Log.Capture();
        MessageCenter.AddMsgListener("NotThisUser", _ => throw new InvalidOperationException("broken form"));
        Login(Name());
        Login(Name());
        PumpUntilSettled(2);
        Assert.Equal(2, _got.Count);
        Assert.Equal(2, log.Count("broken form"));
    }

    [Fact]
    public void A_guest_may_register_and_log_in_but_sends_nothing_else()
    {
        Globle.Getsingle().isGuestLogin = true;
        Client.SendMsg(C2SMsgType.SetMoneyValue, HttpServerManager.ConvertToJson(new MoneyMsgData { UserID = 1, CrystalCount = 3 }), true);
        Client.SendHeartMsg();
        Login(Name());
        PumpUntilSettled(1);
        Assert.Equal(new[] { C2SMsgType.Login }, _server.Requests.Select(r => r.Kind));
    }

    [Fact]
    public void A_request_without_payload_is_an_error_and_a_request_wanting_no_reply_queues_none()
    {
        using var log = Log.Capture();
        Client.SendMsg(C2SMsgType.Login, null, true);
        Assert.Contains("发送数据为空", log.Errors);
        var name = Name();
        Register(name);
        PumpUntilSettled(1);
        Client.SendMsg(C2SMsgType.Login, HttpServerManager.ConvertToJson(new LoginMsgData { UserName = name, Password = "pa ss+word" }), false);
        Pump(() => _server.Of(C2SMsgType.Login).Count == 1);
        Login(Name());
        PumpUntilSettled(2);
        Assert.Equal(new[] { "RegisterSuccess", "NotThisUser" }, _got.Select(g => g.name));
    }

    [Fact]
    public void Disabling_the_client_ends_its_worker_and_the_queued_requests_are_never_sent()
    {
        _server.SlowDelay = TimeSpan.FromSeconds(0.3);
        _server.Then(ServerFault.Slow);
        Register(Name());
        Pump(() => _server.Requests.Count == 1);
        Login(Name());
        Login(Name());
        Client.Enabled = false;
        Assert.False(Client.HasWorker);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 0.6) { Host.StepFrames(1); Thread.Sleep(5); }
        Assert.Single(_server.Requests);
        Assert.Empty(_got);
        _server.SlowDelay = TimeSpan.FromSeconds(1.5);
    }

    [Fact]
    public void The_worker_sleeps_until_a_request_is_queued_and_looks_once_per_request()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < 200) { Host.StepFrames(1); Thread.Sleep(5); }
        // A worker polling without pause would have looked thousands of times by now.
        Assert.Equal(0, Client.WorkerLooks);
        Login(Name());
        Login(Name());
        PumpUntilSettled(2);
        Assert.InRange(Client.WorkerLooks, 1, 2);
    }
}
