namespace TowerMatch.Platform.Services;

/// <summary>
/// The choices a player makes in the settings panel, kept in the settings store: volumes, the drawing quality and
/// reduced motion. (Music, sound and haptics on or off stay in the progress record, where they always were.)
/// <see cref="Version"/> counts the changes, so a host can see one by comparing a number each frame.
/// </summary>
public sealed class PlayerSettings(SettingsStore store)
{
    public const string MusicVolumeKey = "musicVolume";
    public const string SoundVolumeKey = "soundVolume";
    public const string QualityKey = "quality";
    public const string ReducedMotionKey = "reducedMotion";

    /// <summary>The quality names, in the order the panel offers them.</summary>
    public static readonly string[] Qualities = ["auto", "low", "medium", "high"];

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    /// <summary>Music volume in percent, 0..100 (100 unless the player chose).</summary>
    public int MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set => SetPercent(MusicVolumeKey, value);
    }

    /// <summary>Sound effects' volume in percent, 0..100.</summary>
    public int SoundVolume
    {
        get => Percent(SoundVolumeKey);
        set => SetPercent(SoundVolumeKey, value);
    }

    /// <summary>One of <see cref="Qualities"/>; anything else stored reads as "auto".</summary>
    public string Quality
    {
        get => Array.IndexOf(Qualities, store.GetString(QualityKey)) >= 0 ? store.GetString(QualityKey) : Qualities[0];
        set
        {
            if (Array.IndexOf(Qualities, value) < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "not a quality name");
            if (value == Quality && store.HasKey(QualityKey))
                return;
            store.SetString(QualityKey, value);
            Version++;
        }
    }

    /// <summary>No camera shake, fewer particles.</summary>
    public bool ReducedMotion
    {
        get => store.GetInt(ReducedMotionKey) == 1;
        set
        {
            if (value == ReducedMotion)
                return;
            store.SetInt(ReducedMotionKey, value ? 1 : 0);
            Version++;
        }
    }

    /// <summary>Share of a burst's particles that reduced motion keeps.</summary>
    public const float ReducedParticleShare = 0.35f;

    private int Percent(string key) => Math.Clamp(store.GetInt(key, 100), 0, 100);

    private void SetPercent(string key, int value)
    {
        value = Math.Clamp(value, 0, 100);
        if (value == Percent(key) && store.HasKey(key))
            return;
        store.SetInt(key, value);
        Version++;
    }
}
