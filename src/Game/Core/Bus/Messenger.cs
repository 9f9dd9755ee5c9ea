namespace TowerMatch.Core.Bus;

/// <summary>
/// The typed front of the bus: subscribe, unsubscribe and broadcast with zero to three payload values.
/// Handlers run synchronously inside <c>Broadcast</c>, by ascending priority, then in order of subscription.
/// </summary>
public static class Messenger
{
    // no payload

    /// <summary>Subscribes a handler; a second subscription of an equal handler is ignored.</summary>
    public static void AddListener(Message eventType, Action handler, int priority = 0)
    {
        MessengerInternal.OnListenerAdding(eventType, handler).Add(handler, priority);
    }

    /// <summary>Unsubscribes a handler; the message must be known to the bus.</summary>
    public static void RemoveListener(Message eventType, Action handler)
    {
        MessengerInternal.OnListenerRemoving(eventType, handler).Remove(handler);
        MessengerInternal.OnListenerRemoved(eventType);
    }

    /// <summary>Calls every handler of the message with the default mode.</summary>
    public static void Broadcast(Message eventType)
    {
        Broadcast(eventType, MessengerInternal.DEFAULT_MODE);
    }

    /// <summary>Calls every handler of the message; <paramref name="mode"/> decides if none is an error.</summary>
    public static void Broadcast(Message eventType, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (ref readonly var listener in MessengerInternal.GetInvocationList<Action>(eventType))
        {
            ((Action)listener.Action)();
        }
    }

    // one payload value

    /// <summary>Subscribes a handler; a second subscription of an equal handler is ignored.</summary>
    public static void AddListener<T>(Message eventType, Action<T> handler, int priority = 0)
    {
        MessengerInternal.OnListenerAdding(eventType, handler).Add(handler, priority);
    }

    /// <summary>Unsubscribes a handler; the message must be known to the bus.</summary>
    public static void RemoveListener<T>(Message eventType, Action<T> handler)
    {
        MessengerInternal.OnListenerRemoving(eventType, handler).Remove(handler);
        MessengerInternal.OnListenerRemoved(eventType);
    }

    /// <summary>Calls every handler of the message with the default mode.</summary>
    public static void Broadcast<T>(Message eventType, T arg1)
    {
        Broadcast<T>(eventType, arg1, MessengerInternal.DEFAULT_MODE);
    }

    /// <summary>Calls every handler of the message; <paramref name="mode"/> decides if none is an error.</summary>
    public static void Broadcast<T>(Message eventType, T arg1, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (ref readonly var listener in MessengerInternal.GetInvocationList<Action<T>>(eventType))
        {
            ((Action<T>)listener.Action)(arg1);
        }
    }

    // two payload values

    /// <summary>Subscribes a handler; a second subscription of an equal handler is ignored.</summary>
    public static void AddListener<T1, T2>(Message eventType, Action<T1, T2> handler, int priority = 0)
    {
        MessengerInternal.OnListenerAdding(eventType, handler).Add(handler, priority);
    }

    /// <summary>Unsubscribes a handler; the message must be known to the bus.</summary>
    public static void RemoveListener<T1, T2>(Message eventType, Action<T1, T2> handler)
    {
        MessengerInternal.OnListenerRemoving(eventType, handler).Remove(handler);
        MessengerInternal.OnListenerRemoved(eventType);
    }

    /// <summary>Calls every handler of the message with the default mode.</summary>
    public static void Broadcast<T1, T2>(Message eventType, T1 arg1, T2 arg2)
    {
        Broadcast<T1, T2>(eventType, arg1, arg2, MessengerInternal.DEFAULT_MODE);
    }

    /// <summary>Calls every handler of the message; <paramref name="mode"/> decides if none is an error.</summary>
    public static void Broadcast<T1, T2>(Message eventType, T1 arg1, T2 arg2, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (ref readonly var listener in MessengerInternal.GetInvocationList<Action<T1, T2>>(eventType))
        {
            ((Action<T1, T2>)listener.Action)(arg1, arg2);
        }
    }

    // three payload values

    /// <summary>Subscribes a handler; a second subscription of an equal handler is ignored.</summary>
    public static void AddListener<T1, T2, T3>(Message eventType, Action<T1, T2, T3> handler, int priority = 0)
    {
        MessengerInternal.OnListenerAdding(eventType, handler).Add(handler, priority);
    }

    /// <summary>Unsubscribes a handler; the message must be known to the bus.</summary>
    public static void RemoveListener<T1, T2, T3>(Message eventType, Action<T1, T2, T3> handler)
    {
        MessengerInternal.OnListenerRemoving(eventType, handler).Remove(handler);
        MessengerInternal.OnListenerRemoved(eventType);
    }

    /// <summary>Calls every handler of the message with the default mode.</summary>
    public static void Broadcast<T1, T2, T3>(Message eventType, T1 arg1, T2 arg2, T3 arg3)
    {
        Broadcast<T1, T2, T3>(eventType, arg1, arg2, arg3, MessengerInternal.DEFAULT_MODE);
    }

    /// <summary>Calls every handler of the message; <paramref name="mode"/> decides if none is an error.</summary>
    public static void Broadcast<T1, T2, T3>(Message eventType, T1 arg1, T2 arg2, T3 arg3, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (ref readonly var listener in MessengerInternal.GetInvocationList<Action<T1, T2, T3>>(eventType))
        {
            ((Action<T1, T2, T3>)listener.Action)(arg1, arg2, arg3);
        }
    }

    // no payload, value-returning handlers

    /// <summary>Subscribes a value-returning handler; a second subscription of an equal handler is ignored.</summary>
    public static void AddListener<TReturn>(Message eventType, Func<TReturn> handler, int priority = 0)
    {
        MessengerInternal.OnListenerAdding(eventType, handler).Add(handler, priority);
    }

    /// <summary>Unsubscribes a value-returning handler; the message must be known to the bus.</summary>
    public static void RemoveListener<TReturn>(Message eventType, Func<TReturn> handler)
    {
        MessengerInternal.OnListenerRemoving(eventType, handler).Remove(handler);
        MessengerInternal.OnListenerRemoved(eventType);
    }

    /// <summary>Calls every handler and passes each result to <paramref name="returnCall"/> before the next.</summary>
    public static void Broadcast<TReturn>(Message eventType, Action<TReturn> returnCall)
    {
        Broadcast<TReturn>(eventType, returnCall, MessengerInternal.DEFAULT_MODE);
    }

    /// <summary>Calls every handler and passes each result to <paramref name="returnCall"/> before the next.</summary>
    public static void Broadcast<TReturn>(Message eventType, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (ref readonly var listener in MessengerInternal.GetInvocationList<Func<TReturn>>(eventType))
        {
            returnCall(((Func<TReturn>)listener.Action)());
        }
    }

    // one payload value, value-returning handlers

    /// <summary>Subscribes a value-returning handler; a second subscription of an equal handler is ignored.</summary>
    public static void AddListener<T, TReturn>(Message eventType, Func<T, TReturn> handler, int priority = 0)
    {
        MessengerInternal.OnListenerAdding(eventType, handler).Add(handler, priority);
    }

    /// <summary>Unsubscribes a value-returning handler; the message must be known to the bus.</summary>
    public static void RemoveListener<T, TReturn>(Message eventType, Func<T, TReturn> handler)
    {
        MessengerInternal.OnListenerRemoving(eventType, handler).Remove(handler);
        MessengerInternal.OnListenerRemoved(eventType);
    }

    /// <summary>Calls every handler and passes each result to <paramref name="returnCall"/> before the next.</summary>
    public static void Broadcast<T, TReturn>(Message eventType, T arg1, Action<TReturn> returnCall)
    {
        Broadcast<T, TReturn>(eventType, arg1, returnCall, MessengerInternal.DEFAULT_MODE);
    }

    /// <summary>Calls every handler and passes each result to <paramref name="returnCall"/> before the next.</summary>
    public static void Broadcast<T, TReturn>(Message eventType, T arg1, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (ref readonly var listener in MessengerInternal.GetInvocationList<Func<T, TReturn>>(eventType))
        {
            returnCall(((Func<T, TReturn>)listener.Action)(arg1));
        }
    }

    // two payload values, value-returning handlers

    /// <summary>Subscribes a value-returning handler; a second subscription of an equal handler is ignored.</summary>
    public static void AddListener<T1, T2, TReturn>(Message eventType, Func<T1, T2, TReturn> handler, int priority = 0)
    {
        MessengerInternal.OnListenerAdding(eventType, handler).Add(handler, priority);
    }

    /// <summary>Unsubscribes a value-returning handler; the message must be known to the bus.</summary>
    public static void RemoveListener<T1, T2, TReturn>(Message eventType, Func<T1, T2, TReturn> handler)
    {
        MessengerInternal.OnListenerRemoving(eventType, handler).Remove(handler);
        MessengerInternal.OnListenerRemoved(eventType);
    }

    /// <summary>Calls every handler and passes each result to <paramref name="returnCall"/> before the next.</summary>
    public static void Broadcast<T1, T2, TReturn>(Message eventType, T1 arg1, T2 arg2, Action<TReturn> returnCall)
    {
        Broadcast<T1, T2, TReturn>(eventType, arg1, arg2, returnCall, MessengerInternal.DEFAULT_MODE);
    }

    /// <summary>Calls every handler and passes each result to <paramref name="returnCall"/> before the next.</summary>
    public static void Broadcast<T1, T2, TReturn>(Message eventType, T1 arg1, T2 arg2, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (ref readonly var listener in MessengerInternal.GetInvocationList<Func<T1, T2, TReturn>>(eventType))
        {
            returnCall(((Func<T1, T2, TReturn>)listener.Action)(arg1, arg2));
        }
    }

    // three payload values, value-returning handlers

    /// <summary>Subscribes a value-returning handler; a second subscription of an equal handler is ignored.</summary>
    public static void AddListener<T1, T2, T3, TReturn>(Message eventType, Func<T1, T2, T3, TReturn> handler, int priority = 0)
    {
        MessengerInternal.OnListenerAdding(eventType, handler).Add(handler, priority);
    }

    /// <summary>Unsubscribes a value-returning handler; the message must be known to the bus.</summary>
    public static void RemoveListener<T1, T2, T3, TReturn>(Message eventType, Func<T1, T2, T3, TReturn> handler)
    {
        MessengerInternal.OnListenerRemoving(eventType, handler).Remove(handler);
        MessengerInternal.OnListenerRemoved(eventType);
    }

    /// <summary>Calls every handler and passes each result to <paramref name="returnCall"/> before the next.</summary>
    public static void Broadcast<T1, T2, T3, TReturn>(Message eventType, T1 arg1, T2 arg2, T3 arg3, Action<TReturn> returnCall)
    {
        Broadcast<T1, T2, T3, TReturn>(eventType, arg1, arg2, arg3, returnCall, MessengerInternal.DEFAULT_MODE);
    }

    /// <summary>Calls every handler and passes each result to <paramref name="returnCall"/> before the next.</summary>
    public static void Broadcast<T1, T2, T3, TReturn>(Message eventType, T1 arg1, T2 arg2, T3 arg3, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (ref readonly var listener in MessengerInternal.GetInvocationList<Func<T1, T2, T3, TReturn>>(eventType))
        {
            returnCall(((Func<T1, T2, T3, TReturn>)listener.Action)(arg1, arg2, arg3));
        }
    }
}
