using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// A campaign win of a signed-in account goes to the game server too: the level's first star is
/// put into the account's progress (the battle proxy's map list, which the login brought) and the
/// whole list is sent as "BattleMapDataUnit" {UserID, DataList}. The win is stored on this machine
/// first, whatever the server does; a failed upload is logged by the client with its request, and
/// the next win sends the whole list again. The title's default user and a guest send nothing.
/// </summary>
public static class WinUpload
{
    /// <summary>Sends the progress after a win of <paramref name="levelName"/>; gives whether a request was queued.</summary>
    public static bool Send(string levelName)
    {
        if (!AccountSession.IsSignedIn) return false;
        int index = Array.IndexOf(LoginMediator.LevelNames, levelName);
        if (index < 0)
        {
            Log.Warning($"account: \"{levelName}\" is no campaign level; no progress is sent");
            return false;
        }
        if (GameFacade.Instance.RetrieveProxy(BattleProxy.NAME) is not BattleProxy proxy)
        {
            Log.Error($"account: no \"{BattleProxy.NAME}\" registered; the win of \"{levelName}\" is not sent");
            return false;
        }
        if (HttpServerManager.Instance is not { } client)
        {
            Log.Error($"account: no game server client; the win of \"{levelName}\" is not sent");
            return false;
        }

        var list = new List<byte>(proxy.mapData);
        while (list.Count < Math.Max(InitBattleMapDataCommand.MapCount, index + 1)) list.Add(0);
        if (!LevelBattleStarMono.HasFirstStar(list[index])) list[index]++;
        // The run's progress follows the win, so the campaign views show it before the next login.
        proxy.mapData = list;

        int user = Globle.Getsingle().UserID;
        client.SendMsg(C2SMsgType.BattleMapDataUnit, HttpServerManager.ConvertToJson(new S2CBattleMapData(user, new List<byte>(list))), true);
        Log.Info($"account: the win of \"{levelName}\" is sent to the game server for user {user}");
        return true;
    }
}
