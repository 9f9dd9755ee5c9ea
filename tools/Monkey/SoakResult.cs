namespace TowerMatch.Monkey;

/// <param name="HeapGrowthMb">
/// Managed heap after a full collection at the last level start minus at the baseline start: the
/// <see cref="SoakRun.HeapBaselineLevel"/>th, or later if by then not every level record has been played once
/// (the pools grow for the biggest tower the first time it is built).
/// </param>
/// <param name="BaselineLevelStart">The level start the heap and the counts are measured from.</param>
/// <param name="Counts">Objects, tweens, timers and routines at the baseline start and at the last one.</param>
/// <param name="Problems">Leftovers found at level starts and stalls, each naming the level.</param>
/// <param name="EffectsPlayingAtStarts">Effect copies of the level before still playing at level starts, summed.</param>
public sealed record SoakResult(int Levels, int Wins, double HeapGrowthMb, int BaselineLevelStart, string Counts, int EffectsPlayingAtStarts, IReadOnlyList<string> Problems);
