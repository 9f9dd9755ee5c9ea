using TowerMatch.Platform.Objects;

namespace TowerMatch.Effects;

/// <summary>Root of a one-off effect made from a template (bomb, wrong input); it is placed before it wakes.</summary>
public class EffectRoot : Behaviour
{
    private CameraNudge[] nudges = [];

    protected override void Awake() => nudges = CameraNudge.FindAll(GameObject);

    protected override void OnEnable() => CameraNudge.ApplyAll(nudges);
}
