using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Tweens;

namespace TowerMatch.Effects;

/// <summary>Bobs a row of objects up and down for ever, each a little later than the one before: a wave.</summary>
public sealed class WaveAnimator : Behaviour
{
    public readonly List<Transform> boxes = new();

    /// <summary>Seconds between the starts of neighbouring objects.</summary>
    public float timeOffset = 0.2f;

    /// <summary>Local height each object rises to.</summary>
    public float maxLocalY = 0.2f;

    /// <summary>Seconds of one leg, up or down.</summary>
    public float duration = 0.2f;

    protected override void Start()
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            boxes[i].TweenLocalPositionY(maxLocalY, duration)
                .SetLoops(-1, LoopType.Yoyo)
                .SetDelay(timeOffset * i);
        }
    }
}
