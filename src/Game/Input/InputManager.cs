using TowerMatch.Platform.Objects;

namespace TowerMatch.Input;

/// <summary>Turns the first touch into input messages while no lock holds touch input off.</summary>
public sealed class InputManager : Behaviour
{
    public void DependencyInjection()
    {
        // Nothing to receive: everything reaches it over the message bus.
    }
}
