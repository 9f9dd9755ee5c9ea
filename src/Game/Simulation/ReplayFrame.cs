namespace TowerMatch.Simulation;

/// <summary>One frame of a recording: its time step and the pointer the game saw in it.</summary>
public readonly record struct ReplayFrame(float DeltaTime, Vec2 Pointer, bool Held);
