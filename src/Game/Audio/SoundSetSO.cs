using TowerMatch.Platform.Audio;
using TowerMatch.Platform.Services;

namespace TowerMatch.Audio;

/// <summary>
/// The game's sounds and music, made in code from these parameters at start-up, and how the sound director plays
/// them. One record, "Audio/SoundSet".
/// </summary>
public sealed class SoundSetSO : Record
{
    public const string RecordName = "SoundSet";

    /// <summary>Samples per second of every clip.</summary>
    public int SampleRate = 22050;

    /// <summary>Largest sample a clip may hold; louder mixes are scaled down to it.</summary>
    public float Peak = 0.9f;

    public SoundRecipe BrickSelect = new();
    public SoundRecipe Match = new();
    public SoundRecipe WrongPick = new();
    public SoundRecipe GoldNo = new();
    public SoundRecipe Bomb = new();
    public SoundRecipe Splash = new();
    public SoundRecipe Crumble = new();
    public SoundRecipe Coin = new();
    public SoundRecipe Praise = new();
    public SoundRecipe WinJingle = new();
    public SoundRecipe LoseSting = new();
    public SoundRecipe ButtonClick = new();

    public MusicRecipe Music = new();

    /// <summary>Playback level of the sound effects and of the music (0..1).</summary>
    public float SfxVolume = 0.8f;
    public float MusicVolume = 0.35f;

    /// <summary>Music level while the win or lose sound plays, as a share of <see cref="MusicVolume"/>.</summary>
    public float DuckLevel = 0.2f;

    /// <summary>Seconds the music takes to dip or come back.</summary>
    public float DuckFade = 0.25f;

    /// <summary>Semitones the match sound rises per match of a combo, up to <see cref="MaxCombo"/> matches.</summary>
    public float ComboStep = 2f;
    public int MaxCombo = 8;

    /// <summary>Seconds after a match within which the next one continues the combo.</summary>
    public float ComboWindow = 2.5f;

    /// <summary>Semitones of each coin of a burst, played one after another; longer bursts climb on by octaves.</summary>
    public List<int> CoinRun = new() { 0, 2, 4, 7, 9, 12 };

    /// <summary>Seconds between the coins of a burst, and most coins one burst plays.</summary>
    public float CoinRunStep = 0.07f;
    public int CoinRunMax = 10;

    /// <summary>Shortest gap between two splashes or two crumbles, so a falling tower does not roar.</summary>
    public float RepeatGap = 0.25f;

    /// <summary>The sound effects by field, with their clip names (also the exported file names), in a fixed order.</summary>
    public IEnumerable<(string Field, string Name, SoundRecipe Recipe)> Sounds()
    {
        yield return (nameof(BrickSelect), "brick-select", BrickSelect);
        yield return (nameof(Match), "match", Match);
        yield return (nameof(WrongPick), "wrong-pick", WrongPick);
        yield return (nameof(GoldNo), "gold-no", GoldNo);
        yield return (nameof(Bomb), "bomb", Bomb);
        yield return (nameof(Splash), "splash", Splash);
        yield return (nameof(Crumble), "crumble", Crumble);
        yield return (nameof(Coin), "coin", Coin);
        yield return (nameof(Praise), "praise", Praise);
        yield return (nameof(WinJingle), "win-jingle", WinJingle);
        yield return (nameof(LoseSting), "lose-sting", LoseSting);
        yield return (nameof(ButtonClick), "button-click", ButtonClick);
    }

    /// <summary>Renders every sound and the music.</summary>
    public SoundBank BuildBank()
    {
        var bank = new SoundBank(SampleRate, Peak);
        foreach (var (_, name, recipe) in Sounds())
            bank.Add(name, recipe);
        bank.SetMusic("music", Music);
        return bank;
    }

    public override void Validate(RecordValidation v)
    {
        ArgumentNullException.ThrowIfNull(v);
        if (SampleRate is < 8000 or > 96000)
        {
            v.Fail(nameof(SampleRate), $"must be between 8000 and 96000, is {SampleRate}");
            return;
        }
        v.Between(Peak, 0.01f, 1f, nameof(Peak));
        foreach (var (field, _, recipe) in Sounds())
        {
            // A field written as null in the file.
            if (recipe is null)
                v.Fail(field, "is not set");
            else
                recipe.Validate(v, field, SampleRate);
        }
        if (Music is null)
            v.Fail(nameof(Music), "is not set");
        else
            Music.Validate(v, nameof(Music), SampleRate);
        v.Between(SfxVolume, 0f, 1f, nameof(SfxVolume));
        v.Between(MusicVolume, 0f, 1f, nameof(MusicVolume));
        v.Between(DuckLevel, 0f, 1f, nameof(DuckLevel));
        v.Between(DuckFade, 0f, 5f, nameof(DuckFade));
        v.Between(ComboStep, 0f, 12f, nameof(ComboStep));
        v.AtLeast(MaxCombo, 1, nameof(MaxCombo));
        v.AtLeast(ComboWindow, 0f, nameof(ComboWindow));
        if (CoinRun is not { Count: > 0 })
            v.Fail(nameof(CoinRun), "must hold at least one step");
        v.Between(CoinRunStep, 0.01f, 1f, nameof(CoinRunStep));
        v.AtLeast(CoinRunMax, 1, nameof(CoinRunMax));
        v.AtLeast(RepeatGap, 0f, nameof(RepeatGap));
    }
}
