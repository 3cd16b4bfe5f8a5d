using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// Process-wide bus by message name; carries the game server's replies to the screens that wait
/// for them. A message sent while nobody listens is kept (the first one per name) until somebody
/// takes it with <see cref="GetActiveData"/>; subscribing does not hand it over, so a stale reply
/// never reaches a screen opened later. Main thread only.
/// </summary>
public static class MessageCenter
{
    public delegate void MessageHandler(KeyValuesUpdate kv);

    public static readonly Dictionary<string, MessageHandler?> dicHandler = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, KeyValuesUpdate> dicData = new(StringComparer.Ordinal);

    public static void AddMsgListener(string messageType, MessageHandler handler)
    {
        if (!dicHandler.ContainsKey(messageType)) dicHandler[messageType] = null;
        dicHandler[messageType] += handler;
    }

    /// <summary>Removes the last added occurrence of the handler; the entry stays.</summary>
    public static void RemoveMsgListener(string messageType, MessageHandler handler)
    {
        if (dicHandler.TryGetValue(messageType, out var h)) dicHandler[messageType] = h - handler;
    }

    public static void SendMessage(string messageType, KeyValuesUpdate kv)
    {
        if (dicHandler.TryGetValue(messageType, out var h) && h is not null)
        {
            foreach (var d in h.GetInvocationList()) Deliver(messageType, (MessageHandler)d, kv);
            return;
        }
        dicData.TryAdd(messageType, kv);
    }

    /// <summary>Takes the stored message of a name, if any.</summary>
    public static KeyValuesUpdate? GetActiveData(string messageType) =>
        dicData.Remove(messageType, out var kv) ? kv : null;

    public static void ClearALLMsgListener() => dicHandler.Clear();

    public static void ClearData() => dicData.Clear();

    // One faulty screen must not keep the reply from the others.
    private static void Deliver(string messageType, MessageHandler handler, KeyValuesUpdate kv)
    {
        try { handler(kv); }
        catch (Exception e)
        {
            Log.Error($"MessageCenter \"{messageType}\": handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} threw {e.GetType().Name}: {e.Message}");
        }
    }
}
