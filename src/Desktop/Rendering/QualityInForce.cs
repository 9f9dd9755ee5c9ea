using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The drawing quality the window uses: a fixed level or auto, chosen on the command line for the run or in the
/// settings panel (kept), and switched at once when the player picks another in the panel.
/// </summary>
public sealed class QualityInForce
{
    private readonly int refreshRate;
    private readonly QualityLevel ceiling;
    private int seenVersion = -1;

    /// <param name="choice">"auto", "low", "medium" or "high".</param>
    /// <param name="refreshRate">The display's refresh rate, for auto.</param>
    /// <param name="software">The renderer draws in software: auto never steps up to high.</param>
    public QualityInForce(string choice, int refreshRate, bool software)
    {
        this.refreshRate = refreshRate;
        ceiling = software ? QualityLevel.Medium : QualityLevel.High;
        Choose(choice);
    }

    /// <summary>The choice of the command line when one was given, else the player's kept one.</summary>
    public static string StartChoice(string commandLine, bool given, PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return given ? commandLine : settings.Quality;
    }

    public string Choice { get; private set; } = QualityChoice.Auto;

    /// <summary>Steps the level by the frames' cost while the choice is auto; null for a fixed level.</summary>
    public AutoQuality? Auto { get; private set; }

    public QualityLevel Level => QualityChoice.Fixed(Choice) ?? Auto!.Level;

    /// <summary>Takes a change the player made in the settings; true when the level to draw at may have changed.</summary>
    public bool Follow(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Version == seenVersion)
            return false;
        var first = seenVersion < 0;
        seenVersion = settings.Version;
        // The first look only notes the version: the start's choice may be the command line's.
        if (first || settings.Quality == Choice)
            return false;
        Choose(settings.Quality);
        return true;
    }

    /// <summary>Feeds one frame to auto; true when its level changed.</summary>
    public bool AddFrame(float workSeconds, float frameSeconds) => Auto?.AddFrame(workSeconds, frameSeconds) ?? false;

    private void Choose(string choice)
    {
        Choice = QualityChoice.Fixed(choice) is null ? QualityChoice.Auto : choice;
        // Auto starts cheap and climbs while the frames have room, so a slow machine never stutters at start.
        Auto = QualityChoice.Fixed(Choice) is null ? new AutoQuality(refreshRate, QualityLevel.Low, ceiling) : null;
    }
}
