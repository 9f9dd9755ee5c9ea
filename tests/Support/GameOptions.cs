using TowerMatch.Core;
using TowerMatch.Platform.Audio;
using TowerMatch.Platform.Services;

namespace TowerMatch.Tests.Support;

/// <summary>How a <see cref="GameFixture"/> builds the game. Every option has a default, so <c>new()</c> is the whole game at the first level.</summary>
public sealed record GameOptions
{
    /// <summary>The tower services alone, over the shipped content.</summary>
    public static GameOptions TowerOnly { get; } = new() { Parts = GameParts.Tower };

    /// <summary>The screens and the tower, with the flow, rules and input off.</summary>
    public static GameOptions ScreensOnly { get; } = new() { Parts = GameParts.Screens };

    /// <summary>The level index the saved progress starts at (also its count of levels done).</summary>
    public int Level { get; init; }

    public int Coins { get; init; }

    /// <summary>The saved progress the game reads at start-up; when set, <see cref="Level"/> and <see cref="Coins"/> are not used.</summary>
    public PlayerProgress? Progress { get; init; }

    /// <summary>No progress file: the game starts as on its first run and writes its own.</summary>
    public bool FirstRun { get; init; }

    public GameParts Parts { get; init; } = GameParts.All;

    /// <summary>Called with the data folder once the progress is written, just before the game is built (to leave files there, say).</summary>
    public Action<string>? BeforeStart { get; init; }

    /// <summary>Keeps the log off stderr; the fixture's <see cref="GameFixture.LogLines"/> capture it either way.</summary>
    public bool QuietLog { get; init; } = true;

    public IAudioOutput? Audio { get; init; }

    public IHaptics? Haptics { get; init; }

    /// <summary>A developer run (the desktop's --dev): the configurator's overlay button is shown.</summary>
    public bool Dev { get; init; }

    /// <summary>The wall clock (<see cref="EngineServices.Clock"/>); the system's when null. A <see cref="FixedClock"/> lets a test assert times.</summary>
    public TimeProvider? Clock { get; init; }
}
