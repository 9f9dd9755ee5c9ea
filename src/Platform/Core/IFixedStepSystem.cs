namespace TowerMatch.Platform.Core;

/// <summary>A system stepped once per physics step (the physics world).</summary>
public interface IFixedStepSystem
{
    /// <summary>Advances by <paramref name="deltaSeconds"/> (the fixed step).</summary>
    void Step(float deltaSeconds);
}
