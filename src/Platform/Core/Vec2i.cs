namespace TowerMatch.Platform.Core;

/// <summary>A grid position of two 32-bit signed integers.</summary>
public readonly record struct Vec2i(int X, int Y);
