namespace TowerMatch.Core.Bus;

/// <summary>One subscription: the handler and its priority (lower values are called first).</summary>
public readonly record struct InternalDelegate(Delegate Action, int Priority);
