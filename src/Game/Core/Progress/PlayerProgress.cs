using System.Text.Json.Serialization;

namespace TowerMatch.Core;

/// <summary>The player's saved record: level, coins and a few flags. Written to the progress file as JSON.</summary>
public sealed class PlayerProgress
{
    private static readonly DateTime TimeOrigin = new(1, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>0-based number of the level to play next.</summary>
    [JsonPropertyOrder(0)]
    public int Level = 0;

    /// <summary>Moves together with <see cref="Level"/>; never read.</summary>
    [JsonPropertyOrder(1)]
    public int globalLevelDoneCount = 0;

    [JsonPropertyOrder(2)]
    public bool tutorialDone = false;

    /// <summary>The coin balance; change it through <see cref="AddCoins"/> and <see cref="SpendCoins"/>.</summary>
    [JsonPropertyOrder(3)]
    public int coins = 0;

    [JsonPropertyOrder(4)]
    public bool musicOn = true;

    [JsonPropertyOrder(5)]
    public bool sfxOn = true;

    [JsonPropertyOrder(6)]
    public bool hapticOn = true;

    /// <summary>Minutes from 0001-01-01 00:00 to the local time the app was last paused or closed.</summary>
    [JsonPropertyOrder(7)]
    public double appQuitTime = 0;

    /// <summary><see cref="appQuitTime"/> as a date, set by <see cref="FillData"/>; not saved.</summary>
    [JsonIgnore]
    public DateTime appQuitDateTime;

    [JsonPropertyOrder(8)]
    public int finishedTutorials = 0;

    public PlayerProgress()
    {
        FillData();
    }

    /// <summary>The level number shown to the player (1-based).</summary>
    [JsonIgnore]
    public int GUILevel => Level + 1;

    /// <summary>The number shown for the level after the current one.</summary>
    [JsonIgnore]
    public int NextGUILevel => Level + 2;

    /// <summary>Sets <see cref="appQuitDateTime"/> from <see cref="appQuitTime"/>, rounded to the millisecond.</summary>
    /// A value no date can hold (a hand-edited file) leaves the date at the origin instead of stopping start-up.
    public void FillData()
    {
        var milliseconds = Math.Round(appQuitTime * 60_000d, MidpointRounding.AwayFromZero);
        var limit = (DateTime.MaxValue - TimeOrigin).TotalMilliseconds;
        appQuitDateTime = double.IsFinite(milliseconds) && milliseconds >= 0 && milliseconds <= limit
            ? TimeOrigin.AddMilliseconds(milliseconds)
            : TimeOrigin;
    }

    /// <summary>Adds coins without a bound.</summary>
    public void AddCoins(int newCoins) => coins += newCoins;

    /// <summary>Spends coins; the balance never goes below 0.</summary>
    public void SpendCoins(int c) => coins = Math.Max(0, coins - c);
}
