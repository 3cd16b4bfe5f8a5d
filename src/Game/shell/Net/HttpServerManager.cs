using System.Text.Json;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// The game-server client. Screens queue requests with <see cref="SendMsg"/>; a worker thread
/// posts them one at a time; every frame the main thread takes what came back, checks it
/// (<see cref="ReplyCheck"/>) and hands each good reply to <see cref="MessageCenter"/> under its
/// kind's name, in the order the requests were queued. A request that fails or comes back wrong is
/// logged with the request it answered, dropped, and told to <see cref="RequestFailed"/>, so the
/// waiting screen can say so. Bodies are never logged: they carry passwords and the device id.
/// Without a server address, or while the server cannot be reached, the game plays on offline and
/// says so once; each later request is tried again. One per process, on the services object.
/// </summary>
public sealed partial class HttpServerManager : Singleton<HttpServerManager>
{
    /// <summary>How long disabling waits for the worker to end.</summary>
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(3);

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>Which of the build's two addresses is used (a stored address overrides both).</summary>
    public bool UseLocalServer = ServerSettings.Build.useLocal;

    /// <summary>The address in use, as it may be shown; empty while there is none.</summary>
    public string CurrentServerUrl { get; private set; } = "";
    public string LocalServerUrl { get; } = ServerSettings.Build.local;
    public string RemoteServerUrl { get; } = ServerSettings.Build.remote;

    public HeartMsgData? heartMsg;

    public Action? ElsewhereLoginAction;
    public Action? ForcedLoginAction;
    public Action? ReLoginAction;

    /// <summary>A request that wanted a reply got none that could be delivered: its kind and why (main thread).</summary>
    public event Action<C2SMsgType, string>? RequestFailed;

    private NetWorker? _worker;
    private ServerSettings? _settings;
    private readonly Queue<NetReply> _local = new();
    private int _numbered;
    private bool _offlineSaid;

    /// <summary>The settings read at the last enable.</summary>
    public ServerSettings? Settings => _settings;

    /// <summary>True while there is no address, or the last request could not reach the server.</summary>
    public bool IsOffline { get; private set; } = true;

    /// <summary>Requests waiting for the worker.</summary>
    public int NetRequests => _worker?.Waiting ?? 0;

    /// <summary>The worker thread, while one runs.</summary>
    public bool HasWorker => _worker?.IsRunning == true;

    internal int WorkerLooks => _worker?.Looks ?? 0;

    protected override void OnEnable()
    {
        ElsewhereLoginAction += ElsewhereLogin;
        ForcedLoginAction += ForcedLogin;
        _local.Clear();
        _offlineSaid = false;
        _settings = ServerSettings.Read(GameRuntime.Settings, UseLocalServer);
        if (_settings.Url is not { } url)
        {
            CurrentServerUrl = "";
            IsOffline = true;
            SayOffline(_settings.Problem ?? "no game server address is set");
            return;
        }
        CurrentServerUrl = _settings.Shown;
        IsOffline = false;
        if (_settings.PlainOverNetwork)
            Log.Warning($"game server {CurrentServerUrl} is plain http off this machine: logins would cross the network unencrypted; give an https address");
        _worker ??= new NetWorker(url, _settings.Timeout);
    }

    protected override void OnDisable()
    {
        ElsewhereLoginAction -= ElsewhereLogin;
        ForcedLoginAction -= ForcedLogin;
        StopSendHeartMsg();
        var worker = _worker;
        _worker = null;
        _local.Clear();
        if (worker is not null && !worker.Stop(StopWait))
            Log.Warning("game server: the worker did not end in time; it ends by itself and reports nothing");
    }

    /// <summary>
    /// Queues a request. A guest may only register and log in; a request without payload is an
    /// error. Without a worker the request is not sent and fails at the next frame.
    /// </summary>
    public void SendMsg(C2SMsgType msgType, string? jsonData, bool IsNeedRespond)
    {
        if (Globle.Getsingle().isGuestLogin && msgType != C2SMsgType.Register && msgType != C2SMsgType.Login) return;
        if (jsonData is null)
        {
            Log.Error("发送数据为空");
            return;
        }
        var request = new NetMsgPackge(IsNeedRespond, FormEncoding.Field(msgType.ToString(), jsonData), msgType, ++_numbered);
        if (_worker is { } worker) worker.Enqueue(request);
        else _local.Enqueue(new NetReply(request with { form = "" }, 0, null, "was not sent: the game is offline", false));
    }

    /// <summary>The JSON text of a payload record: public fields in order under their own names.</summary>
    public static string ConvertToJson<T>(T data) => JsonSerializer.Serialize(data, JsonOptions);

    /// <summary>The record read from JSON text; throws <see cref="JsonException"/> for text that is not that record.</summary>
    public static T? DeConvertFromJson<T>(string jsondata) => JsonSerializer.Deserialize<T>(jsondata, JsonOptions);

    protected override void Update() => TakeReplies();

    /// <summary>Hands every reply that has come back to its listeners (main thread, once a frame).</summary>
    public void TakeReplies()
    {
        while (_local.TryDequeue(out var local)) Guarded(local);
        while (_worker is { } worker && worker.TryTakeReply(out var reply)) Guarded(reply!);
    }

    private void Guarded(NetReply reply)
    {
        try { Handle(reply); }
        catch (Exception e)
        {
            Log.Error($"game server: {reply.Request} could not be handled ({e.GetType().Name}: {e.Message}); dropped");
        }
    }

    public void ElsewhereLogin()
    {
        GameRuntime.Settings.SetInt("AutoLogin", 1);
        GameRuntime.Settings.Save();
    }

    public void ForcedLogin() { }
}
