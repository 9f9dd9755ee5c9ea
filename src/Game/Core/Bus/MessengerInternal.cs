using System.Text;

namespace TowerMatch.Core.Bus;

/// <summary>The process-wide listener table behind <see cref="Messenger"/>, with every check the bus makes.</summary>
public static class MessengerInternal
{
    /// <summary>The mode of every broadcast that names none.</summary>
    public const MessengerMode DEFAULT_MODE = MessengerMode.DONT_REQUIRE_LISTENER;

    /// <summary>One entry per message from its first subscription until its last handler leaves.</summary>
    internal static readonly Dictionary<Message, DelegateList?> eventTable = [];

    /// <summary>Creates the message's entry if needed and checks that the handler fits its signature.</summary>
    public static DelegateList OnListenerAdding(Message eventType, Delegate listenerBeingAdded)
    {
        var signature = listenerBeingAdded.GetType();
        if (!eventTable.TryGetValue(eventType, out var list) || list is null)
        {
            list = new DelegateList(signature);
            eventTable[eventType] = list;
            return list;
        }

        if (list.Type != signature)
        {
            throw new ListenerException(
                $"Attempting to add listener with inconsistent signature for event type {eventType}. Current listeners have type {SignatureName(list.Type)} and listener being added has type {SignatureName(signature)}");
        }

        return list;
    }

    /// <summary>Checks that the message is known and bound to the handler's signature.</summary>
    public static DelegateList OnListenerRemoving(Message eventType, Delegate listenerBeingRemoved)
    {
        if (!eventTable.TryGetValue(eventType, out var list))
        {
            throw new ListenerException(
                $"Attempting to remove listener for type {eventType} but Messenger doesn't know about this event type.");
        }

        if (list is null)
        {
            throw new ListenerException(
                $"Attempting to remove listener with for event type {eventType} but current listener is null.");
        }

        var signature = listenerBeingRemoved.GetType();
        if (list.Type != signature)
        {
            throw new ListenerException(
                $"Attempting to remove listener with inconsistent signature for event type {eventType}. Current listeners have type {SignatureName(list.Type)} and listener being removed has type {SignatureName(signature)}");
        }

        return list;
    }

    /// <summary>Deletes the message's entry once its last handler has left, unbinding its signature.</summary>
    public static void OnListenerRemoved(Message eventType)
    {
        if (eventTable.TryGetValue(eventType, out var list) && list is not null && list.Delegates.Count == 0)
        {
            eventTable.Remove(eventType);
        }
    }

    /// <summary>Fails a <see cref="MessengerMode.REQUIRE_LISTENER"/> broadcast of a message without an entry.</summary>
    public static void OnBroadcasting(Message eventType, MessengerMode mode)
    {
        if (mode == MessengerMode.REQUIRE_LISTENER && !eventTable.ContainsKey(eventType))
        {
            throw new BroadcastException($"Broadcasting message {eventType} but no listener found.");
        }
    }

    /// <summary>
    /// The message's handlers in call order, checked against the broadcast's delegate type; empty without an
    /// entry. The span stays valid and unchanged while handlers subscribe or unsubscribe.
    /// </summary>
    public static ReadOnlySpan<InternalDelegate> GetInvocationList<TDelegate>(Message eventType)
        where TDelegate : Delegate
    {
        if (!eventTable.TryGetValue(eventType, out var list) || list is null)
        {
            return [];
        }

        if (list.Type != typeof(TDelegate))
        {
            throw CreateBroadcastSignatureException(eventType);
        }

        return list.InvocationOrder;
    }

    public static BroadcastException CreateBroadcastSignatureException(Message eventType) =>
        new($"Broadcasting message {eventType} but listeners have a different signature than the broadcaster.");

    /// <summary>Empties the table so each test starts from a fresh process state.</summary>
    internal static void ResetForTests() => eventTable.Clear();

    // "Action<Single, Int32>" rather than "System.Action`2[System.Single,System.Int32]".
    private static string SignatureName(Type type)
    {
        var name = new StringBuilder();
        AppendName(name, type);
        return name.ToString();
    }

    private static void AppendName(StringBuilder name, Type type)
    {
        if (!type.IsGenericType)
        {
            name.Append(type.Name);
            return;
        }

        var baseName = type.Name;
        var tick = baseName.IndexOf('`', StringComparison.Ordinal);
        name.Append(tick < 0 ? baseName : baseName[..tick]).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
            {
                name.Append(", ");
            }

            AppendName(name, arguments[i]);
        }

        name.Append('>');
    }
}
