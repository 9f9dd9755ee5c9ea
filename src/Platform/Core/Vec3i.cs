namespace TowerMatch.Platform.Core;

/// <summary>A position of three 32-bit signed integers.</summary>
public readonly record struct Vec3i(int X, int Y, int Z);
