namespace TowerMatch.Monkey;

/// <param name="Inputs">Random inputs to make, spread over every level of the content.</param>
/// <param name="Seed">Seeds the monkey's choices and the game's own draws: the same seed, the same run.</param>
/// <param name="ContentRoot">The content folder the game loads.</param>
/// <param name="InputsPerLevel">Inputs before the monkey moves on to the next level; null spreads them over every level.</param>
/// <param name="AfterEachFrame">Runs after each frame's tick, before the checks; lets a test break the game on purpose to see the checks catch it.</param>
public sealed record MonkeyOptions(int Inputs, int Seed, string ContentRoot, int? InputsPerLevel = null, Action<RunningGame>? AfterEachFrame = null);
