namespace TowerMatch.Core.Bus;

/// <summary>Raised by a subscription or removal that breaks the bus's rules.</summary>
public sealed class ListenerException : Exception
{
    public ListenerException(string message)
        : base(message)
    {
    }
}
