using TowerMatch.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Input;

/// <summary>Decides whether a touch was a tap on a brick or a drag that turns the view.</summary>
public sealed class InputController : Behaviour
{
    public GameplayConfiguration? gameplayConfiguration;

    public void DependencyInjection(GameplayConfiguration gameplay) => gameplayConfiguration = gameplay;
}
