using System.Text.Json;

namespace Game.Shell;

/// <summary>
/// Judges a reply before anything reaches a screen: the text from its first "{" must be one
/// envelope (a JSON object whose "MsgType" is a whole number naming a reply kind and whose
/// "MsgData", when present, is text or null holding JSON); the kind must answer the request it came
/// back for; the payloads the game reads must read as their records. The password the server
/// echoes in a user record is blanked here, before any listener or log sees the reply.
/// </summary>
public static class ReplyCheck
{
    // What each request the game sends may be answered with. Requests the game never sends are
    // answered by the kinds whose names begin with the request's name ("ShopBuyItem" by
    // "ShopBuyItemSuccess" and "ShopBuyItemError"), so a reply of another request never passes.
    private static readonly Dictionary<C2SMsgType, S2CMsgType[]> Answers = new()
    {
        [C2SMsgType.Register] = [S2CMsgType.SameUser, S2CMsgType.SameNickName, S2CMsgType.RegisterSuccess, S2CMsgType.RegisterError],
        [C2SMsgType.Login] = [S2CMsgType.NotThisUser, S2CMsgType.LoginSuccess, S2CMsgType.IsInGame, S2CMsgType.PasswordError, S2CMsgType.IsReLogin],
        [C2SMsgType.SetMoneyValue] = [S2CMsgType.UpdateMoneySuccess, S2CMsgType.UpdateMoneyError],
        [C2SMsgType.HeartData] = [],
        // A signed-in win's progress: the server acknowledges it, or answers with the list it now keeps.
        [C2SMsgType.BattleMapDataUnit] = [S2CMsgType.Success, S2CMsgType.BattleMapData],
    };

    /// <summary>Whether a reply of kind <paramref name="reply"/> can answer a request of kind <paramref name="request"/>.</summary>
    public static bool AnswersRequest(C2SMsgType request, S2CMsgType reply) =>
        Answers.TryGetValue(request, out var kinds)
            ? Array.IndexOf(kinds, reply) >= 0
            : reply.ToString().StartsWith(request.ToString(), StringComparison.Ordinal);

    /// <summary>Reads the envelope of a reply text; on failure <paramref name="fault"/> says why (never quoting the text).</summary>
    public static bool TryReadEnvelope(string text, out HttpMsgData envelope, out string fault)
    {
        envelope = new HttpMsgData();
        int start = text.IndexOf('{');
        if (start < 0)
        {
            fault = "holds no JSON object";
            return false;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text.AsMemory(start)); }
        catch (JsonException e)
        {
            fault = $"is not one JSON object (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = "is not a JSON object";
                return false;
            }
            if (!root.TryGetProperty(nameof(HttpMsgData.MsgType), out var type) || type.ValueKind != JsonValueKind.Number || !type.TryGetInt32(out int code))
            {
                fault = "has no whole-number \"MsgType\"";
                return false;
            }
            if (!Enum.IsDefined((S2CMsgType)code))
            {
                fault = $"has the unknown reply kind {code}";
                return false;
            }
            string? data = null;
            if (root.TryGetProperty(nameof(HttpMsgData.MsgData), out var d))
            {
                if (d.ValueKind == JsonValueKind.String) data = d.GetString();
                else if (d.ValueKind != JsonValueKind.Null)
                {
                    fault = "has a \"MsgData\" that is not text";
                    return false;
                }
            }
            if (data is not null && !IsJson(data))
            {
                fault = $"carries a {(S2CMsgType)code} payload that is not JSON";
                return false;
            }
            envelope = new HttpMsgData { MsgType = (S2CMsgType)code, MsgData = data };
            fault = "";
            return true;
        }
    }

    /// <summary>
    /// Checks the payload of the kinds whose records the game reads and blanks their passwords,
    /// rewriting <see cref="HttpMsgData.MsgData"/>; other kinds pass as they are.
    /// </summary>
    public static bool TryCheckPayload(HttpMsgData envelope, out string fault)
    {
        fault = "";
        try
        {
            switch (envelope.MsgType)
            {
                case S2CMsgType.RegisterSuccess:
                {
                    var user = Read<UserData>(envelope.MsgData);
                    if (user is null) return Fail(out fault, "carries no user record");
                    if (string.IsNullOrEmpty(user.UserName)) return Fail(out fault, "carries a user record without a name");
                    user.UserPassWord = null;
                    envelope.MsgData = HttpServerManager.ConvertToJson(user);
                    return true;
                }
                case S2CMsgType.LoginSuccess:
                {
                    var init = Read<UserInitDataMsg>(envelope.MsgData);
                    if (init?.CurUserData is not { } user) return Fail(out fault, "carries no user record");
                    if (string.IsNullOrEmpty(user.UserName)) return Fail(out fault, "carries a user record without a name");
                    if (init.UserMoneyData is { CrystalCount: < 0 }) return Fail(out fault, "carries a negative crystal count");
                    if (init.UserSkinData is { SkinConfigIDList: null } || init.BattleMapData is { DataList: null } || init.TalentData is { TalentDataList: null })
                        return Fail(out fault, "carries a list that is null");
                    user.UserPassWord = null;
                    envelope.MsgData = HttpServerManager.ConvertToJson(init);
                    return true;
                }
                case S2CMsgType.UpdateMoneySuccess when envelope.MsgData is not null:
                {
                    var money = Read<MoneyMsgData>(envelope.MsgData);
                    if (money is { CrystalCount: < 0 }) return Fail(out fault, "carries a negative crystal count");
                    return true;
                }
                default:
                    return true;
            }
        }
        catch (JsonException e)
        {
            // The reader's message names the member and the place, never the value.
            return Fail(out fault, $"payload does not read as its record (at {e.Path ?? "the start"})");
        }
    }

    private static T? Read<T>(string? json) where T : class =>
        json is null ? null : HttpServerManager.DeConvertFromJson<T>(json);

    private static bool Fail(out string fault, string why)
    {
        fault = why;
        return false;
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
