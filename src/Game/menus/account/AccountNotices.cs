using Engine.Diagnostics;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// How the account forms tell the player what happened: the stock notice for what the player
/// must act on, and the failure of a request in the player's words, by what went wrong.
/// </summary>
public static class AccountNotices
{
    /// <summary>Shows the notice "UI_NoticeTip" with a text, as the forms' checks and replies do.</summary>
    public static void Show(ushort textId)
    {
        BaseUIForm.SetViewParameters(UIFormSeams.GetStringByID(textId));
        if (UIManager.Instance is not { } ui || !ui.ShowUIForms(GlobalSetting.UI_NoticeTip))
            Log.Error($"account forms: the notice \"{GlobalSetting.UI_NoticeTip}\" could not be shown for text {textId}");
    }

    /// <summary>
    /// The text for a request that came back with nothing a form can use, from the client's
    /// reason: an error status is the server's fault, a reply that failed the checks could not be
    /// read, a repeated login is the account being in a game already, and everything else
    /// (offline, refused, timed out, cut off) is no answer.
    /// </summary>
    public static ushort ForFailure(string why)
    {
        if (why.StartsWith("status ", StringComparison.Ordinal)) return TextIds.ServerError;
        if (why == nameof(S2CMsgType.IsReLogin)) return TextIds.AccountInGame;
        return why switch
        {
            "not a reply" or "a reply to another request" or "a malformed reply" => TextIds.ServerBadReply,
            _ => TextIds.ServerNoAnswer,
        };
    }
}
