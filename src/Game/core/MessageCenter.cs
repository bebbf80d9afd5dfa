using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// A message handler; two handlers are equal when they are bound to the same owner and operation.
public delegate void DelMessageDelivery(MessageEntity? msgEntity);

/// The optional payload of a message, handed unchanged to every handler.
public sealed class MessageEntity
{
    /// A name the sender chooses: a step, a scene, an animation, an object's name.
    public string Key;

    /// Further values; left empty (null) when the sender passed none.
    public object[]? Value;

    public MessageEntity(string key, params object[] obj)
    {
        Key = key;
        if (obj is { Length: > 0 }) Value = obj;
    }
}

/// The game's message bus: message name → handlers, through which the components of a scene tell each other
/// that something happened. Handlers run at once, in the order they subscribed; a name nobody listens to is
/// ignored. Every listener subscribes when it is created and unsubscribes when it is destroyed.
public static class MessageCenter
{
    private static readonly Dictionary<string, List<DelMessageDelivery>> _dicMessage = new(StringComparer.Ordinal);

    public static void AddMsgListener(string messageType, DelMessageDelivery handler)
    {
        ArgumentNullException.ThrowIfNull(messageType);
        if (!_dicMessage.TryGetValue(messageType, out var list))
        {
            list = new List<DelMessageDelivery>();
            _dicMessage[messageType] = list;
        }
        list.Add(handler);
    }

    /// Removes the last occurrence of an equal handler; the name stays known even when its list empties.
    public static void RemoveMsgListener(string messageType, DelMessageDelivery handler)
    {
        ArgumentNullException.ThrowIfNull(messageType);
        if (!_dicMessage.TryGetValue(messageType, out var list)) return;
        int i = list.LastIndexOf(handler);
        if (i >= 0) list.RemoveAt(i);
    }

    [ResetOnNewRun]
    public static void ClearMsgListener() => _dicMessage.Clear();

    /// Calls the handlers subscribed at this moment; handlers added or removed by a running handler take effect
    /// from the next dispatch. A failure inside a handler stops the dispatch and reaches the sender.
    public static void DispatchMessage(string? messageType, MessageEntity? msgEntity = null)
    {
        if (string.IsNullOrEmpty(messageType)) return;
        Diagnostics.ReportMessage(messageType);
        if (!_dicMessage.TryGetValue(messageType, out var list) || list.Count == 0) return;
        var handlers = list.ToArray();
        for (int i = 0; i < handlers.Length; i++) handlers[i](msgEntity);
    }

    /// The listeners whose object has been destroyed without unsubscribing: a message sent now would reach into it.
    public static List<Leftover> Leftovers()
    {
        var found = new List<Leftover>();
        foreach (var (name, list) in _dicMessage)
            foreach (var handler in list)
                if (HandlerAudit.DestroyedOwnerOf(handler) is { } dead)
                    found.Add(new Leftover("message listener", name + " → " + HandlerAudit.Operation(handler), HandlerAudit.Describe(dead)));
        return found;
    }

    /// True when the name has been subscribed to at some point (its list may be empty).
    internal static bool Knows(string messageType) => _dicMessage.ContainsKey(messageType);

    internal static int HandlerCount(string messageType) => _dicMessage.TryGetValue(messageType, out var l) ? l.Count : 0;
}
