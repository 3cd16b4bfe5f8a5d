using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Shell.Net;

/// <summary>What the next request the server receives is made to suffer.</summary>
public enum ServerFault
{
    None,
    /// <summary>The server never answers (it lets the connection go after a few seconds).</summary>
    NoAnswer,
    /// <summary>The right answer, but only after the client's time-out.</summary>
    Slow,
    Status500,
    /// <summary>An error page: no JSON at all.</summary>
    HtmlPage,
    /// <summary>A JSON object cut short.</summary>
    CutJson,
    /// <summary>A JSON object without "MsgType".</summary>
    NoMsgType,
    UnknownCode,
    /// <summary>A "LoginSuccess" whatever was asked.</summary>
    ForeignReply,
    /// <summary>Headers promising more than is sent, then the connection closes.</summary>
    CutHalfWay,
    /// <summary>The right kind, but its payload is not JSON.</summary>
    PayloadNotJson,
    /// <summary>The right kind, with a payload of the wrong shape.</summary>
    PayloadWrongShape,
    /// <summary>"IsReLogin" to a login.</summary>
    ReLogin,
    /// <summary>The right answer behind a few characters before its first "{".</summary>
    Prefixed,
}

/// <summary>
/// A game server on a loopback port, holding its accounts in memory and answering Register, Login,
/// SetMoneyValue and HeartData as the real one does, with faults to order. A taken name is
/// answered with RegisterError (SameUser when <see cref="TakenNameReply"/> says so); a name in
/// <see cref="InGame"/> is answered IsInGame. Campaign progress sent as BattleMapDataUnit
/// ({UserID, DataList}) is kept per user and comes back with that user's next login.
/// </summary>
public sealed class LoopbackGameServer : IDisposable
{
    public sealed record Received(C2SMsgType Kind, string Json, string Body, string? ContentType);

    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (int id, string password)> _accounts = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ServerFault> _faults = new();
    private int _nextId = 100;

    public LoopbackGameServer() : this(FreePort()) { }

    /// <summary>A server on a port given, for the test that brings one up where there was none.</summary>
    public static LoopbackGameServer On(int port) => new(port);

    private LoopbackGameServer(int port)
    {
        Port = port;
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _ = Task.Run(Accept);
        WarmUp();
    }

    // The first post of a process pays for loading and compiling the HTTP stack; paid here, it
    // does not count against a test's time-out.
    private void WarmUp()
    {
        using var http = new HttpClient();
        using var body = new StringContent("HeartData=%7b%22UserID%22%3a0%7d");
        using var _ = http.Send(new HttpRequestMessage(HttpMethod.Post, Url) { Content = body });
        Requests.Clear();
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/SLG?";
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(1.5);
    public ConcurrentQueue<Received> Requests { get; } = new();
    public ConcurrentDictionary<int, int> Crystals { get; } = new();
    /// <summary>Campaign progress per user id, as the last BattleMapDataUnit left it.</summary>
    public ConcurrentDictionary<int, List<byte>> Progress { get; } = new();
    /// <summary>Account names the server reports as playing elsewhere.</summary>
    public ConcurrentDictionary<string, bool> InGame { get; } = new(StringComparer.Ordinal);
    /// <summary>What a registration of a taken name is answered with.</summary>
    public S2CMsgType TakenNameReply { get; set; } = S2CMsgType.RegisterError;

    /// <summary>Makes an account as a registration would; gives its user id.</summary>
    public int AddAccount(string name, string password)
    {
        lock (_accounts)
        {
            int id = ++_nextId;
            _accounts[name] = (id, password);
            return id;
        }
    }

    /// <summary>The user id of an account, if the server holds it.</summary>
    public int? IdOf(string name)
    {
        lock (_accounts) return _accounts.TryGetValue(name, out var a) ? a.id : null;
    }

    /// <summary>Faults for the next requests, one each, in order.</summary>
    public void Then(params ServerFault[] faults)
    {
        foreach (var f in faults) _faults.Enqueue(f);
    }

    public void Reset()
    {
        _faults.Clear();
        Requests.Clear();
    }

    public IReadOnlyList<Received> Of(C2SMsgType kind) => Requests.Where(r => r.Kind == kind).ToList();

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Accept()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            int eq = body.IndexOf('=');
            var kind = Enum.Parse<C2SMsgType>(Uri.UnescapeDataString(body[..eq]));
            var json = Uri.UnescapeDataString(body[(eq + 1)..]);
            Requests.Enqueue(new Received(kind, json, body, ctx.Request.ContentType));
            var fault = _faults.TryDequeue(out var f) ? f : ServerFault.None;
            switch (fault)
            {
                case ServerFault.NoAnswer:
                    await Task.Delay(TimeSpan.FromSeconds(3));
                    ctx.Response.Abort();
                    return;
                case ServerFault.Slow:
                    await Task.Delay(SlowDelay);
                    break;
                case ServerFault.Status500:
                    await Write(ctx, "server error", 500);
                    return;
                case ServerFault.HtmlPage:
                    await Write(ctx, "<html><body>Bad gateway</body></html>");
                    return;
                case ServerFault.CutJson:
                    await Write(ctx, "{\"MsgType\":5,\"MsgData\":");
                    return;
                case ServerFault.NoMsgType:
                    await Write(ctx, "{\"Kind\":5}");
                    return;
                case ServerFault.UnknownCode:
                    await Write(ctx, Envelope(999, null));
                    return;
                case ServerFault.ForeignReply:
                    await Write(ctx, Envelope((int)S2CMsgType.LoginSuccess, LoginPayload(1, "forged", 99999)));
                    return;
                case ServerFault.CutHalfWay:
                {
                    var bytes = Encoding.UTF8.GetBytes(Envelope((int)S2CMsgType.SameUser, null));
                    ctx.Response.ContentLength64 = bytes.Length + 500;
                    await ctx.Response.OutputStream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                    await ctx.Response.OutputStream.FlushAsync();
                    ctx.Response.Abort();
                    return;
                }
                case ServerFault.ReLogin:
                    await Write(ctx, Envelope((int)S2CMsgType.IsReLogin, null));
                    return;
            }
            var (code, payload) = Answer(kind, json);
            if (fault == ServerFault.PayloadNotJson) payload = "not json at all";
            if (fault == ServerFault.PayloadWrongShape) payload = "{\"CurUserData\":{\"UserID\":\"seven\"}}";
            await Write(ctx, (fault == ServerFault.Prefixed ? "\uFEFFok:" : "") + Envelope(code, payload));
        }
        catch (Exception)
        {
            try { ctx.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    private (int code, string? payload) Answer(C2SMsgType kind, string json)
    {
        lock (_accounts)
        {
            switch (kind)
            {
                case C2SMsgType.Register:
                {
                    var r = HttpServerManager.DeConvertFromJson<C2SRegisteredData>(json)!;
                    if (_accounts.ContainsKey(r.UserName!)) return ((int)TakenNameReply, null);
                    int id = ++_nextId;
                    _accounts[r.UserName!] = (id, r.UserPassword!);
                    // Echoes the password, as the real server does.
                    var user = new UserData { UserID = id, UserName = r.UserName, UserPhoneNum = r.UserPhoneNum, UserPassWord = r.UserPassword };
                    return ((int)S2CMsgType.RegisterSuccess, HttpServerManager.ConvertToJson(user));
                }
                case C2SMsgType.Login:
                {
                    var l = HttpServerManager.DeConvertFromJson<LoginMsgData>(json)!;
                    if (!_accounts.TryGetValue(l.UserName!, out var a)) return ((int)S2CMsgType.NotThisUser, null);
                    if (a.password != l.Password) return ((int)S2CMsgType.PasswordError, null);
                    if (InGame.ContainsKey(l.UserName!)) return ((int)S2CMsgType.IsInGame, null);
                    return ((int)S2CMsgType.LoginSuccess,
                        LoginPayload(a.id, l.UserName!, Crystals.GetValueOrDefault(a.id, 5), a.password, Progress.GetValueOrDefault(a.id)));
                }
                case C2SMsgType.SetMoneyValue:
                {
                    var m = HttpServerManager.DeConvertFromJson<MoneyMsgData>(json)!;
                    Crystals[m.UserID] = m.CrystalCount;
                    return ((int)S2CMsgType.UpdateMoneySuccess, json);
                }
                case C2SMsgType.BattleMapDataUnit:
                {
                    var p = HttpServerManager.DeConvertFromJson<S2CBattleMapData>(json)!;
                    Progress[p.UserID] = p.DataList.ToList();
                    return ((int)S2CMsgType.Success, null);
                }
                default:
                    return ((int)S2CMsgType.Success, null);
            }
        }
    }

    private static string LoginPayload(int id, string name, int crystals, string password = "secret", List<byte>? progress = null) =>
        HttpServerManager.ConvertToJson(new UserInitDataMsg
        {
            CurUserData = new UserData { UserID = id, UserName = name, UserPhoneNum = "", UserPassWord = password },
            UserMoneyData = new MoneyMsgData { UserID = id, CrystalCount = crystals },
            UserSkinData = new SkinMsgData { UserID = id, SkinConfigIDList = { 1, 3 } },
            BattleMapData = new S2CBattleMapData { UserID = id, DataList = progress?.ToList() ?? [3, 1, 0] },
            TalentData = new S2CTalentData { UserID = id, TalentDataList = [2, 0, 1] },
        });

    private static string Envelope(int code, string? payload) =>
        HttpServerManager.ConvertToJson(new Dictionary<string, object?> { ["MsgType"] = code, ["MsgData"] = payload });

    private static async Task Write(HttpListenerContext ctx, string text, int status = 200)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}
