using System.Runtime.ExceptionServices;

using TowerMatch.Platform.Services;

namespace TowerMatch.Platform.Content;

/// <summary>A pending load of one record of type <typeparamref name="T"/>.</summary>
public sealed class ResourceRequest<T> : ResourceRequest where T : Record
{
    private Action<ResourceRequest<T>>? completed;
    private T? loaded;
    private ExceptionDispatchInfo? fault;

    internal ResourceRequest(string path) : base(path)
    {
    }

    /// <summary>The record once <see cref="ResourceRequest.IsDone"/>; null when there is none at the path, it is not a T, or loading failed.</summary>
    public T? Asset { get; private set; }

    /// <summary>Raised on the main thread when the load completes; a handler added afterwards runs at once.</summary>
    public event Action<ResourceRequest<T>>? Completed
    {
        add
        {
            if (value is null)
                return;
            if (IsDone)
                value(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Called by the loading task; takes effect at <see cref="Complete"/>.</summary>
    internal void Finish(T? asset, ContentException? error)
    {
        loaded = asset;
        Error = error;
    }

    /// <summary>A failure that is not a content problem (a fault in the code); it is thrown on the main thread.</summary>
    internal void Fail(ExceptionDispatchInfo failure) => fault = failure;

    internal override void Complete()
    {
        Asset = loaded;
        IsDone = true;
        fault?.Throw();
        if (Error is not null)
            Log.Error(Error.Message);
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
