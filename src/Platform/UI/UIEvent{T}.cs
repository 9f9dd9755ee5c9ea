/*
 * Calls listeners in the order they were added, working from a pooled copy so that one added or
 * removed mid-call only affects the next Invoke.
 */
using System.Buffers;

namespace TowerMatch.Platform.UI;

/// <summary>A <see cref="UIEvent"/> whose actions take the control's new value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var count = listeners.Count;
        if (count == 0)
            return;
        // Rent may return a longer array, so the loop and the clear go by count.
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(count);
        listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
                snapshot[i](value);
        }
        finally
        {
            // Runs even when a listener throws; otherwise the shared pool would keep the delegates
            // and their targets alive.
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}
