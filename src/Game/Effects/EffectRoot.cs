using TowerMatch.Platform.Objects;

namespace TowerMatch.Effects;

/// <summary>Root of a one-shot effect object made from a template (bomb, wrong input).</summary>
public class EffectRoot : Behaviour
{
}
