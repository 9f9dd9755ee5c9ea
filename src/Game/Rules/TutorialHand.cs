using TowerMatch.Platform.Objects;

namespace TowerMatch.Rules;

/// <summary>The pointing hand of the tutorial, a picture in the world that taps at a brick.</summary>
public sealed class TutorialHand : Behaviour
{
    /// <summary>Seconds after which the hand removes itself.</summary>
    public float destroyDelay = 0.5f;
}
