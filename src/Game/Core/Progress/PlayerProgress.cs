using System.Text.Json.Serialization;

namespace TowerMatch.Core.Progress;

/// <summary>The player's saved record: level, coins and a few flags. Written to the progress file as JSON.</summary>
public sealed class PlayerProgress
{
    /// <summary>Highest level index a record holds; the shown numbers (<see cref="NextGUILevel"/>) stay in range.</summary>
    public const int MaxLevel = 999_999_999;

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

    /// <summary>Adds coins; the balance saturates instead of wrapping round to a negative number.</summary>
    public void AddCoins(int newCoins) => coins = (int)Math.Clamp((long)coins + newCoins, int.MinValue, int.MaxValue);

    /// <summary>Spends coins; the balance never goes below 0.</summary>
    public void SpendCoins(int c) => coins = Math.Max(0, coins - c);

    /// <summary>A win: on to the next level, unless the record already holds the last level index.</summary>
    public void AdvanceLevel()
    {
        if (Level >= MaxLevel)
            return;
        Level++;
        globalLevelDoneCount = globalLevelDoneCount < int.MaxValue ? globalLevelDoneCount + 1 : int.MaxValue;
    }

    /// <summary>A retry of the level just won: one level back, never below the first.</summary>
    public void StepBackLevel()
    {
        if (Level <= 0)
            return;
        Level--;
        globalLevelDoneCount = Math.Max(0, globalLevelDoneCount - 1);
    }

    /// <summary>
    /// Brings values a hand-edited or damaged file may hold back into their domain (the nearest valid value) and
    /// describes each change; the rest of the record is kept.
    /// </summary>
    public List<string> KeepInRange()
    {
        var changes = new List<string>();
        var level = Math.Clamp(Level, 0, MaxLevel);
        if (level != Level)
            changes.Add($"Level {Level} is outside 0 to {MaxLevel}; reading it as {level}.");
        Level = level;
        if (globalLevelDoneCount < 0)
            changes.Add($"globalLevelDoneCount {globalLevelDoneCount} is negative; reading it as 0.");
        globalLevelDoneCount = Math.Max(0, globalLevelDoneCount);
        if (coins < 0)
            changes.Add($"coins {coins} is negative; reading it as 0.");
        coins = Math.Max(0, coins);
        // Beyond double range the reader gives infinity, which no JSON can hold: every later save would fail.
        if (!double.IsFinite(appQuitTime) || appQuitTime < 0)
        {
            changes.Add($"appQuitTime {appQuitTime} is not a time; reading it as 0.");
            appQuitTime = 0;
        }
        return changes;
    }
}
