using Engine.Diagnostics;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// Who plays now: the offline default user of the title, a guest, or an account signed in on the
/// game server. The run record says which; this reads it the same way everywhere (the title's
/// account line, the settings' log-out button, the victory's progress upload) and keeps the
/// heartbeat running exactly while an account is signed in.
/// </summary>
public static class AccountSession
{
    /// <summary>The game has a server address (stored, or the build's). Without one it only plays offline.</summary>
    public static bool HasServer => HttpServerManager.Instance?.Settings?.Url is not null;

    /// <summary>
    /// An account is signed in: the server gave it an id. The title's default user and the guest
    /// both have id 0, and only an account leaves <see cref="Globle.isPlatformLogin"/> off.
    /// </summary>
    public static bool IsSignedIn
    {
        get
        {
            var g = Globle.Getsingle();
            return !g.isPlatformLogin && !g.isGuestLogin && g.UserID != 0;
        }
    }

    /// <summary>
    /// After each entry into the game ("Msg_EnerGame": the title's default user, a guest, or an
    /// account's login): the run record is marked as an account or not, and the heartbeat runs
    /// for an account only.
    /// </summary>
    public static void Entered()
    {
        var g = Globle.Getsingle();
        bool account = !g.isGuestLogin && g.UserID != 0;
        g.isPlatformLogin = !account;
        var client = HttpServerManager.Instance;
        if (account)
        {
            if (client is null)
            {
                Log.Error("account: signed in, but the game has no server client; no heartbeat is sent");
                return;
            }
            Log.Info($"account: user {g.UserID} signed in");
            client.StartSendHeartMsg();
        }
        else
        {
            client?.StopSendHeartMsg();
        }
    }

    /// <summary>The heartbeat is running (for the signed-in account).</summary>
    public static bool HeartbeatRunning => HttpServerManager.Instance?.IsSendingHeartbeat ?? false;
}
