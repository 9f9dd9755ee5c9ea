namespace TowerMatch.Platform.Rendering;

/// <summary>At <paramref name="Time"/> seconds into an emission cycle, <paramref name="Count"/> particles at once.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
