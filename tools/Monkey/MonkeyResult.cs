namespace TowerMatch.Monkey;

/// <param name="Failures">The first broken invariants, each with the frame, level and input where it broke.</param>
public sealed record MonkeyResult(int Inputs, long Frames, int LevelsPlayed, int FailureCount, IReadOnlyList<string> Failures);
