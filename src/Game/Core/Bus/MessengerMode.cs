namespace TowerMatch.Core.Bus;

/// <summary>Whether broadcasting a message that nobody listens to is an error.</summary>
public enum MessengerMode
{
    DONT_REQUIRE_LISTENER = 0,
    REQUIRE_LISTENER = 1,
}
