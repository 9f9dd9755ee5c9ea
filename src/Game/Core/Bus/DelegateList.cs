namespace TowerMatch.Core.Bus;

/// <summary>The handlers of one message, all bound to the signature <see cref="Type"/>.</summary>
public sealed class DelegateList
{
    private readonly List<InternalDelegate> delegates = [];

    // Handlers sorted by priority (stable). Never mutated: Add and Remove swap in a new array, so a
    // broadcast that holds the old one keeps calling exactly the handlers it started with.
    private InternalDelegate[] invocationOrder = [];

    public DelegateList(Type type)
    {
        Type = type;
    }

    /// <summary>The delegate type every handler of this message has.</summary>
    public Type Type { get; }

    /// <summary>The handlers in order of subscription.</summary>
    public IReadOnlyList<InternalDelegate> Delegates => delegates;

    /// <summary>The handlers by ascending priority, equal priorities in order of subscription.</summary>
    public ReadOnlySpan<InternalDelegate> InvocationOrder => invocationOrder;

    /// <summary>Appends the handler; a handler equal to one already here is ignored, whatever its priority.</summary>
    public void Add(Delegate action, int priority)
    {
        foreach (var existing in delegates)
        {
            if (existing.Action.Equals(action))
            {
                return;
            }
        }

        var added = new InternalDelegate(action, priority);
        delegates.Add(added);

        var old = invocationOrder;
        var insertAt = old.Length;
        while (insertAt > 0 && old[insertAt - 1].Priority > priority)
        {
            insertAt--;
        }

        var next = new InternalDelegate[old.Length + 1];
        Array.Copy(old, next, insertAt);
        next[insertAt] = added;
        Array.Copy(old, insertAt, next, insertAt + 1, old.Length - insertAt);
        invocationOrder = next;
    }

    /// <summary>Removes the first handler equal to <paramref name="action"/>; does nothing when there is none.</summary>
    public void Remove(Delegate action)
    {
        var index = 0;
        while (index < delegates.Count && !delegates[index].Action.Equals(action))
        {
            index++;
        }

        if (index == delegates.Count)
        {
            return;
        }

        var removed = delegates[index];
        delegates.RemoveAt(index);

        var old = invocationOrder;
        var at = Array.IndexOf(old, removed);
        var next = new InternalDelegate[old.Length - 1];
        Array.Copy(old, next, at);
        Array.Copy(old, at + 1, next, at, old.Length - at - 1);
        invocationOrder = next;
    }
}
