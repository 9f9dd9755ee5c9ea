namespace TowerMatch.Core.Bus;

/// <summary>Raised by a broadcast that has no listener when one is required, or the wrong signature.</summary>
public sealed class BroadcastException : Exception
{
    public BroadcastException(string message)
        : base(message)
    {
    }
}
