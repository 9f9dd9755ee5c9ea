namespace TowerMatch.Rules.Bot;

/// <summary>What the bot presses on a result screen.</summary>
public enum BotResultChoice
{
    /// <summary>Go on to the next level (after a loss: play the level again).</summary>
    Next,

    /// <summary>Play the same level again.</summary>
    Retry,

    /// <summary>Press nothing; whoever runs the bot decides.</summary>
    Stay,
}
