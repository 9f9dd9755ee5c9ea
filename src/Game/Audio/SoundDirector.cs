using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Audio;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Audio;

/// <summary>
/// Plays the game's sounds for what the game already announces: bus messages, the effect pools and the
/// interface's button lock. The rules know nothing of it. Effects follow the progress record's <c>sfxOn</c>,
/// the music its <c>musicOn</c>; the music dips under the win and lose sounds. All timing is on the real clock,
/// so the pause panel's clicks still sound while the game is paused.
/// </summary>
public sealed class SoundDirector : Behaviour
{
    /// <summary>Name of the object the director lives on, at the scene root.</summary>
    public const string ObjectName = "SoundDirector";

    private const int CoinQueueSize = 32;

    public GameManager? gameManager;
    public SplashVFX.Pool? splashPool;
    public CrumbleVFX.Pool? crumblePool;
    public SoundSetSO? soundSet;

    private readonly float[] coinTimes = new float[CoinQueueSize];
    private readonly float[] coinPitches = new float[CoinQueueSize];
    private readonly Action<Brick> onBrickClick;
    private readonly Action<Brick> onBrickSelected;
    private readonly Action onBrickDeselectedAll;
    private readonly Action onMatch;
    private readonly Action<List<Vec3>> onCoinParticle;
    private readonly Action<Vec3> onGoldBrickCoinParticle;
    private readonly Action<int> onPositiveFeedback;
    private readonly Action<GameState, GameState> onGameStatePreChange;
    private readonly Action<Level> onLevelReady;

    private IAudioOutput output = new SilentAudioOutput();
    private SoundClip? select, match, wrongPick, goldNo, bomb, splash, crumble, coin, praise, win, lose, click;
    private int traySize;
    private bool bombInTray;
    private bool matchedSinceLastEmpty;
    private int combo;
    private float lastMatchTime = float.NegativeInfinity;
    private int coinHead;
    private int coinCount;
    private int lastSplashActive;
    private int lastCrumbleActive;
    private float lastSplashTime = float.NegativeInfinity;
    private float lastCrumbleTime = float.NegativeInfinity;
    private bool buttonLockWasOn;
    private float duckUntil = float.NegativeInfinity;
    private bool musicPlaying;
    private float musicLevel = -1f;

    public SoundDirector()
    {
        onBrickClick = OnBrickClick;
        onBrickSelected = OnBrickSelected;
        onBrickDeselectedAll = OnBrickDeselectedAll;
        onMatch = OnMatch;
        onCoinParticle = OnCoinParticle;
        onGoldBrickCoinParticle = OnGoldBrickCoinParticle;
        onPositiveFeedback = OnPositiveFeedback;
        onGameStatePreChange = OnGameStatePreChange;
        onLevelReady = OnLevelReady;
    }

    /// <summary>The rendered sounds, once the director woke up; null when the content has no sound set.</summary>
    public SoundBank? Bank { get; private set; }

    /// <summary>How many matches in a row the next match sound continues.</summary>
    public int Combo => combo;

    /// <summary>Music level last handed to the output; negative while the music is off.</summary>
    public float MusicLevel => musicLevel;

    /// <summary>Makes the director at the scene root, wired from <paramref name="container"/>.</summary>
    public static SoundDirector Install(Engine engine, DependencyContainer container)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(container);
        var go = engine.CreateObject(ObjectName);
        go.SetActive(false);
        var director = go.AddComponent<SoundDirector>();
        container.Inject(director);
        go.SetActive(true);
        return director;
    }

    public void DependencyInjection(GameManager game, SplashVFX.Pool splashes, CrumbleVFX.Pool crumbles)
    {
        gameManager = game;
        splashPool = splashes;
        crumblePool = crumbles;
    }

    private PlayerProgress? Progress => gameManager?.Progress;

    protected override void Awake()
    {
        soundSet ??= Engine.Services.Resources.Load<SoundSetSO>(SoundSetSO.RecordName);
        if (soundSet is null)
        {
            Log.Error($"No {nameof(SoundSetSO)} record named \"{SoundSetSO.RecordName}\" in the content; the game runs silent.");
            return;
        }
        var bank = soundSet.BuildBank();
        Bank = bank;
        select = bank.Find("brick-select");
        match = bank.Find("match");
        wrongPick = bank.Find("wrong-pick");
        goldNo = bank.Find("gold-no");
        bomb = bank.Find("bomb");
        splash = bank.Find("splash");
        crumble = bank.Find("crumble");
        coin = bank.Find("coin");
        praise = bank.Find("praise");
        win = bank.Find("win-jingle");
        lose = bank.Find("lose-sting");
        click = bank.Find("button-click");
        output = Engine.Services.Audio;
        output.Load(bank);
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(Message.OnBrickClick, onBrickClick);
        Messenger.AddListener(Message.OnBrickSelected, onBrickSelected);
        Messenger.AddListener(Message.OnBrickDeselectedAll, onBrickDeselectedAll);
        Messenger.AddListener(Message.OnMatch, onMatch);
        Messenger.AddListener(Message.OnCoinParticle, onCoinParticle);
        Messenger.AddListener(Message.OnGoldBrickCoinParticle, onGoldBrickCoinParticle);
        Messenger.AddListener(Message.OnPositiveFeedback, onPositiveFeedback);
        Messenger.AddListener(Message.PreGameStateChange, onGameStatePreChange);
        Messenger.AddListener(Message.OnLevelReady, onLevelReady);
        lastSplashActive = splashPool?.ActiveCount ?? 0;
        lastCrumbleActive = crumblePool?.ActiveCount ?? 0;
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Message.OnBrickClick, onBrickClick);
        Messenger.RemoveListener(Message.OnBrickSelected, onBrickSelected);
        Messenger.RemoveListener(Message.OnBrickDeselectedAll, onBrickDeselectedAll);
        Messenger.RemoveListener(Message.OnMatch, onMatch);
        Messenger.RemoveListener(Message.OnCoinParticle, onCoinParticle);
        Messenger.RemoveListener(Message.OnGoldBrickCoinParticle, onGoldBrickCoinParticle);
        Messenger.RemoveListener(Message.OnPositiveFeedback, onPositiveFeedback);
        Messenger.RemoveListener(Message.PreGameStateChange, onGameStatePreChange);
        Messenger.RemoveListener(Message.OnLevelReady, onLevelReady);
        if (musicPlaying)
            output.SetMusic(false, 0f);
        musicPlaying = false;
        musicLevel = -1f;
    }

    protected override void Update()
    {
        if (soundSet is null)
            return;
        var now = Time.UnscaledTime;
        PollButtonPresses();
        PollEffects(now);
        PlayDueCoins(now);
        UpdateMusic(now, Time.UnscaledDeltaTime);
    }

    /// <summary>The click of a button that does not take the interface's short lock (the pause panel's).</summary>
    public void PlayButtonClick() => Play(click);

    /// <summary>A tapped gold brick cannot be picked: it says no.</summary>
    public void OnBrickClick(Brick brick)
    {
        if (brick.BrickType == BrickType.Gold && !brick.isLocked)
            Play(goldNo);
    }

    public void OnBrickSelected(Brick brick)
    {
        traySize++;
        bombInTray |= brick.BrickType == BrickType.Bomb;
        Play(select);
    }

    /// <summary>Each match within the combo window of the last one sounds a step higher.</summary>
    public void OnMatch()
    {
        var set = soundSet!;
        var now = Time.UnscaledTime;
        combo = now - lastMatchTime <= set.ComboWindow ? Math.Min(combo + 1, set.MaxCombo) : 1;
        lastMatchTime = now;
        matchedSinceLastEmpty = true;
        Play(match, Semitones((combo - 1) * set.ComboStep));
        if (bombInTray)
            Play(bomb);
    }

    /// <summary>The tray emptied without a match: the pick was wrong.</summary>
    public void OnBrickDeselectedAll()
    {
        if (!matchedSinceLastEmpty && traySize > 0)
            Play(wrongPick);
        ClearTray();
    }

    public void OnCoinParticle(List<Vec3> positions)
    {
        if (positions is { Count: > 0 })
            QueueCoins(positions.Count);
    }

    public void OnGoldBrickCoinParticle(Vec3 position) => QueueCoins(3);

    public void OnPositiveFeedback(int count)
    {
        if (count >= PossitiveFeedback.AwesomeCount)
            Play(praise, Semitones(4f));
        else if (count >= PossitiveFeedback.GreatCount)
            Play(praise, Semitones(2f));
        else if (count >= PossitiveFeedback.GoodCount)
            Play(praise);
    }

    public void OnGameStatePreChange(GameState newState, GameState previousState)
    {
        var clip = newState switch
        {
            GameState.GameOverWin => win,
            GameState.GameOverLose => lose,
            _ => null,
        };
        if (clip is null)
            return;
        Play(clip);
        duckUntil = Time.UnscaledTime + (float)clip.Seconds;
    }

    public void OnLevelReady(Level level)
    {
        ClearTray();
        combo = 0;
        coinCount = 0;
    }

    private void ClearTray()
    {
        traySize = 0;
        bombInTray = false;
        matchedSinceLastEmpty = false;
    }

    private static float Semitones(float semitones) => MathF.Pow(2f, semitones / 12f);

    private void Play(SoundClip? clip, float pitch = 1f)
    {
        if (clip is null || soundSet is null || Progress is not { sfxOn: true })
            return;
        output.Play(clip, soundSet.SfxVolume * Engine.Services.PlayerSettings.SoundVolume / 100f, pitch);
    }

    /// <summary>Every game button starts the interface's short lock as it is pressed; its start is the click.</summary>
    private void PollButtonPresses()
    {
        var locked = KX_GUIEventSystemLock.instance is { locked: true } gate && gate.Engine == Engine;
        if (locked && !buttonLockWasOn)
            Play(click);
        buttonLockWasOn = locked;
    }

    /// <summary>A splash or crumble effect taken from its pool is a splash or a crumble heard.</summary>
    private void PollEffects(float now)
    {
        var gap = soundSet!.RepeatGap;
        var splashes = splashPool?.ActiveCount ?? 0;
        if (splashes > lastSplashActive && now - lastSplashTime >= gap)
        {
            Play(splash);
            lastSplashTime = now;
        }
        lastSplashActive = splashes;
        var crumbles = crumblePool?.ActiveCount ?? 0;
        if (crumbles > lastCrumbleActive && now - lastCrumbleTime >= gap)
        {
            Play(crumble);
            lastCrumbleTime = now;
        }
        lastCrumbleActive = crumbles;
    }

    /// <summary>A burst of coins plays as a run up the coin scale, after any run still playing.</summary>
    private void QueueCoins(int coins)
    {
        var set = soundSet!;
        var run = set.CoinRun;
        var count = Math.Min(coins, set.CoinRunMax);
        var start = Time.UnscaledTime;
        if (coinCount > 0)
            start = MathF.Max(start, coinTimes[(coinHead + coinCount - 1) % CoinQueueSize] + set.CoinRunStep);
        for (var i = 0; i < count && coinCount < CoinQueueSize; i++)
        {
            var slot = (coinHead + coinCount) % CoinQueueSize;
            coinTimes[slot] = start + i * set.CoinRunStep;
            coinPitches[slot] = Semitones(run[i % run.Count] + 12 * (i / run.Count));
            coinCount++;
        }
    }

    private void PlayDueCoins(float now)
    {
        while (coinCount > 0 && coinTimes[coinHead] <= now + 1e-4f)
        {
            Play(coin, coinPitches[coinHead]);
            coinHead = (coinHead + 1) % CoinQueueSize;
            coinCount--;
        }
    }

    /// <summary>Music on or off with <c>musicOn</c>; its level eases down under the win and lose sounds and back.</summary>
    private void UpdateMusic(float now, float deltaTime)
    {
        var set = soundSet!;
        var wanted = Progress is { musicOn: true } && Bank?.HasMusic == true;
        if (!wanted)
        {
            if (musicPlaying)
                output.SetMusic(false, 0f);
            musicPlaying = false;
            musicLevel = -1f;
            return;
        }
        // The player's volume scales the set's level, so ducking keeps its depth at any volume.
        var volume = set.MusicVolume * Engine.Services.PlayerSettings.MusicVolume / 100f;
        var target = volume * (now < duckUntil ? set.DuckLevel : 1f);
        var level = musicLevel < 0f ? target : MoveTowards(musicLevel, target, set.DuckFade <= 0f ? float.MaxValue : volume * deltaTime / set.DuckFade);
        if (musicPlaying && level == musicLevel)
            return;
        musicPlaying = true;
        musicLevel = level;
        output.SetMusic(true, level);
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.CopySign(maxStep, to - from);
}
