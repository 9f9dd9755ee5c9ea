using TowerMatch.Platform.Audio;

namespace TowerMatch.Platform.Services;

/// <summary>The platform services one engine runs with. Hosts fill it; tests take <see cref="Headless"/>.</summary>
public sealed class EngineServices
{
    /// <summary>Persistent data folder (full path, exists).</summary>
    public required string DataPath { get; init; }
    public required IDisplay Display { get; init; }
    public required SettingsStore Settings { get; init; }

    /// <summary>The player's choices of the settings panel, over <see cref="Settings"/>.</summary>
    public PlayerSettings PlayerSettings => playerSettings ??= new PlayerSettings(Settings);

    private PlayerSettings? playerSettings;
    public required ResourceStore Resources { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IAnalytics Analytics { get; init; }

    /// <summary>The wall clock (quit times, analytics stamps); tests hand in a fake one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where sounds are played; silent unless the host opened an audio device.</summary>
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();

    /// <summary>Messages for the player, shown as a toast.</summary>
    public PlayerNotices Notices { get; } = new();

    /// <summary>Model name of the device the game runs on.</summary>
    public string DeviceModel { get; init; } = Environment.OSVersion.VersionString;

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    /// <summary>The share sheet; by default the clipboard plus a text file in the data folder.</summary>
    public IShareSheet ShareSheet
    {
        get => shareSheet ??= new ClipboardShareSheet(Clipboard, DataPath);
        init => shareSheet = value;
    }

    private IShareSheet? shareSheet;

    /// <summary>Services over a data folder and a content folder, with a headless display, recorded haptics and silence unless others are given.</summary>
    public static EngineServices Headless(string dataPath, string contentRoot, IDisplay? display = null, IAudioOutput? audio = null,
        IHaptics? haptics = null, TimeProvider? clock = null) => new()
        {
            Clock = clock ?? TimeProvider.System,
            DataPath = DataFolder.Prepare(dataPath),
            Display = display ?? new HeadlessDisplay(),
            Settings = new SettingsStore(dataPath),
            Resources = new ResourceStore(contentRoot),
            Haptics = haptics ?? new RecordingHaptics(),
            Analytics = new JsonLinesAnalytics(dataPath, clock),
            Audio = audio ?? new SilentAudioOutput(),
        };
}
