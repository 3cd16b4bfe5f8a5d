/*
 * Turns each finished request into either a message for the game's listeners or a reported
 * failure, and keeps the heartbeat timer. TakeReplies passes every NetReply through Guarded to
 * Handle, which tests it in stages and stops at the first that fails. NoteUnreachable and
 * NoteReached move IsOffline, while _offlineSaid limits the log to one line per outage. The
 * heartbeat goes out through SendMsg like other requests, so its outcome comes back through Handle
 * too.
 */
using Engine.Diagnostics;

namespace Game.Shell;

// What the main thread does with each request's outcome, and the heartbeat.
public sealed partial class HttpServerManager
{
    public const float HeartInterval = 5f;
    private Engine.Timers.Timer? _heartTimer;

    private void Handle(NetReply reply)
    {
        var request = reply.Request;
        if (reply.Fault is { } fault)
        {
            // Read before NoteUnreachable sets IsOffline, so the first heartbeat lost in an outage
            // is still logged and later ones are not.
            bool alreadyOffline = IsOffline;
            if (reply.Unreachable) NoteUnreachable(fault);
            // A heartbeat lost while the server is away is part of the one offline line.
            if (request.IsNeedRespond || !alreadyOffline) Log.Error($"game server: {request} {fault}; dropped");
            Failed(request, fault);
            return;
        }
        // Any HTTP status counts, so even a 500 ends the offline state.
        if (reply.Reached) NoteReached();
        if (!request.IsNeedRespond) return;
        if (reply.Status != 200)
        {
            Log.Error($"网络错误！ game server: {request} was answered with status {reply.Status}; dropped");
            Failed(request, $"status {reply.Status}");
            return;
        }
        if (!ReplyCheck.TryReadEnvelope(reply.Text ?? "", out var envelope, out var why))
        {
            Log.Error($"game server: the reply to {request} {why}; dropped");
            Failed(request, "not a reply");
            return;
        }
        string name = envelope.MsgType.ToString();
        Log.Info($"game server: {name} answers {request}");
        // Tested before the request match, so this kind ends any request as failed, under its own
        // name, and never reaches MessageCenter.
        if (envelope.MsgType == S2CMsgType.IsReLogin)
        {
            Log.Info($"game server: {name} is not handed on");
            Failed(request, name);
            return;
        }
        if (!ReplyCheck.AnswersRequest(request.kind, envelope.MsgType))
        {
            Log.Error($"game server: {name} does not answer {request}; dropped");
            Failed(request, "a reply to another request");
            return;
        }
        // Must run before SendMessage, because it also rewrites MsgData with the password blanked.
        if (!ReplyCheck.TryCheckPayload(envelope, out why))
        {
            Log.Error($"game server: the {name} reply to {request} {why}; dropped");
            Failed(request, "a malformed reply");
            return;
        }
        MessageCenter.SendMessage(name, new KeyValuesUpdate(name, envelope));
    }

    private void Failed(NetMsgPackge request, string why)
    {
        if (!request.IsNeedRespond || RequestFailed is not { } failed) return;
        // Handlers are called one by one so that one that throws does not keep the rest from
        // hearing of the failure.
        foreach (var d in failed.GetInvocationList())
        {
            try { ((Action<C2SMsgType, string>)d)(request.kind, why); }
            catch (Exception e)
            {
                Log.Error($"game server: a failure handler of {request} threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void NoteUnreachable(string fault)
    {
        IsOffline = true;
        SayOffline($"the game server {CurrentServerUrl} {fault}");
    }

    private void NoteReached()
    {
        if (!IsOffline) return;
        IsOffline = false;
        // Clearing the flag lets the next outage be announced again.
        if (!_offlineSaid) return;
        _offlineSaid = false;
        Log.Info($"game server {CurrentServerUrl} answers again");
    }

    private void SayOffline(string why)
    {
        if (_offlineSaid) return;
        _offlineSaid = true;
        // With neither worker nor address nothing can be retried, so the first text promises no
        // further tries.
        Log.Warning(_worker is null && _settings?.Url is null
            ? $"game server: {why}; the game plays offline"
            : $"{why}; the game plays offline and tries the server again with each request");
    }

    /// <summary>Starts the heartbeat: a <see cref="C2SMsgType.HeartData"/> every 5 s of game time, no reply wanted.</summary>
    public void StartSendHeartMsg()
    {
        Log.Info("HttpServer：->>>>>>>>>开始发生心跳包");
        // Cancels a running timer first, so a second start does not leave two beating.
        StopSendHeartMsg();
        _heartTimer = Host.Timers.Every(HeartInterval, SendHeartMsg, name: "HeartData").BindTo(SceneObject);
    }

    /// <summary>The heartbeat's timer is running.</summary>
    public bool IsSendingHeartbeat => _heartTimer is { IsActive: true };

    public void StopSendHeartMsg()
    {
        _heartTimer?.Cancel();
        _heartTimer = null;
    }

    /// <summary>One heartbeat, for the signed-in user.</summary>
    public void SendHeartMsg()
    {
        Log.Info("HttpServer：->>>>>>>>>发送心跳包");
        heartMsg = new HeartMsgData { UserID = Globle.Getsingle().UserID };
        // With false, a lost heartbeat never raises RequestFailed; for a guest, SendMsg returns
        // without queuing it.
        SendMsg(C2SMsgType.HeartData, ConvertToJson(heartMsg), false);
    }
}
