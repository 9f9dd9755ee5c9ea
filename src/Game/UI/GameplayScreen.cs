using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Routines;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tower;
using TowerMatch.Util;

namespace TowerMatch.UI;

/// <summary>
/// The in-level display: moves, coins, the level numbers and progress bar, the selection tray, and the
/// tutorial's frames and hints. Made fresh for every level; all its updates come over the bus.
/// </summary>
public sealed class GameplayScreen : Behaviour
{
    /// <summary>Seconds after which the moves tutorial's Next button can be pressed.</summary>
    public const float NextButtonDelay = 2f;

    /// <summary>Seconds after Next when the bricks' input is cleared a second time.</summary>
    public const float SecondUnlockDelay = 1.5f;

    /// <summary>Seconds the turn-the-tower hint stays after a match in the tap tutorial.</summary>
    public const float RotateHintTime = 5f;

    /// <summary>Seconds a clearing waits after <see cref="GameplayConfiguration.MatchDelay"/> before the slots shrink.</summary>
    public const float TileShrinkDelay = 0.3f;

    /// <summary>Seconds of a slot's shrink to nothing.</summary>
    public const float TileShrinkTime = 0.2f;

    /// <summary>Seconds of the tray's shake and red flash when a pick of another kind empties it.</summary>
    public const float MismatchTime = 0.45f;

    /// <summary>Canvas units of the shake's first swing.</summary>
    public const float MismatchShake = 28f;

    /// <summary>Swings per second of the shake.</summary>
    public const float MismatchShakeRate = 18f;

    /// <summary>The tray's colour at the start of a mismatch flash; it fades back to its own.</summary>
    public static readonly Rgba MismatchColor = new(0.78f, 0.12f, 0.16f, 0.97f);

    /// <summary>Seconds the bar takes to fill when the level is won.</summary>
    public const float WinFillTime = 0.3f;

    /// <summary>Seconds a read tutorial card stays before it gets out of the tower's way.</summary>
    public const float CardReadTime = 4f;

    public GameManager? gameManager;
    public GameplayManager? gameplayManager;
    public GameplayConfiguration? gameplayConfiguration;
    public LevelManager? levelManager;
    public LevelSO? currentLevelSO;

    public Label? movesText;
    public Sequence moveSeq;
    public Label? coinsText;
    public RectTransform? coinsRT;
    public Label? currentLevelText;
    public Label? nextLevelText;
    public Label? progressText;
    public Slider? progressSlider;

    /// <summary>Progress units per second of the bar's movement.</summary>
    public float sliderSpeed = 0.1f;

    /// <summary>
    /// What the bar shows, 0..1: progress toward the win (<see cref="WinProgress"/>), full only once the level is won.
    /// The broadcast value it comes with is the whole tower's share, which a win reaches well short of full.
    /// </summary>
    public float progress;

    /// <summary>The tray's panel, which shakes and flashes at a mismatch.</summary>
    public Image? TrayImage;

    public Tween sliderTween;

    /// <summary>The tray's slots in order; normally <see cref="GameplayConfiguration.MatchCount"/> of them.</summary>
    public SelectedTile[] selectedTiles = [];

    public CanvasGroup? ProgressCG;
    public CanvasGroup? CoinsCG;
    public CanvasGroup? MovesCG;
    public GameObject? TutorialInputTapFrame;
    public Label? TutorialInputTapText;
    public GameObject? MovesFrame1;
    public GameObject? MovesFrame2;

    /// <summary>The moves tutorial's explanation: the level's own text.</summary>
    public Label? MovesExplanationText;
    public Button? NextButton;
    public Image? TutorialRotate;
    public GameObject? CollapseFrameGO;

    private readonly Action<int> onMovesAvailable;
    private readonly Action<float> onProgressUpdate;
    private readonly Action onAddCoins;
    private readonly Action<Brick> onBrickSelected;
    private readonly Action onBrickDeselectedAll;
    private readonly Action onMatch;
    private readonly Action clearTiles;
    private readonly Action unlockBricks;
    private readonly Action showMovesAtPeak;
    private readonly Action<GameState, GameState> onGameStatePreChange;
    private readonly Action hideCollapseCard;

    /// <summary>The number the moves pop shows at its peak.</summary>
    private string movesAtPeak = "";
    private Action[] tileShrunk = [];
    private Tween?[] shrinkTweens = [];
    // Kept once spent or killed: every clearing re-arms the same handle.
    private TimerHandle? pendingClear;
    private int shrinking;
    private Tween coinsPunch;
    private Vec3 coinsRestScale = Vec3.One;
    private bool won;

    /// <summary>A match came after the last pick: the clearing that follows is the match's, not a mismatch.</summary>
    private bool matchedSincePick;

    /// <summary>Seconds into the running mismatch answer, or below zero when none runs.</summary>
    private float mismatchElapsed = -1f;
    private Vec2 trayRest;
    private Rgba trayColor;
    private TimerHandle? collapseCardTimer;

    public GameplayScreen()
    {
        onMovesAvailable = OnMovesAvailable;
        onProgressUpdate = OnProgressUpdate;
        onAddCoins = OnAddCoins;
        onBrickSelected = OnBrickSelected;
        onBrickDeselectedAll = OnBrickDeselectedAll;
        onMatch = OnMatch;
        clearTiles = ClearTiles;
        unlockBricks = UnlockBricks;
        showMovesAtPeak = ShowMovesAtPeak;
        onGameStatePreChange = OnGameStatePreChange;
        hideCollapseCard = HideCollapseCard;
    }

    /// <summary>Takes the level's record, sets the tutorial up and fills the display from the current values.</summary>
    public void DependencyInjection(GameManager game, GameplayManager gameplay, GameplayConfiguration config, LevelManager levels)
    {
        gameManager = game;
        gameplayManager = gameplay;
        gameplayConfiguration = config;
        levelManager = levels;
        currentLevelSO = levels.GetLevelSO();
        SetupTutorial();

        progress = 0f;
        progressSlider?.SetValueWithoutNotify(0f);
        SetText(progressText, "0%");
        var level = game.Progress.Level;
        SetText(currentLevelText, Number(level + 1));
        SetText(nextLevelText, Number(level + 2));
        SetText(movesText, Number(gameplay.Moves));
        SetText(coinsText, Number(game.Progress.coins));
        if (coinsRT is not null)
            coinsRestScale = coinsRT.Transform.LocalScale;
        NextButton?.OnClick.AddListener(OnNextClick);
        shrinkTweens = new Tween?[selectedTiles.Length];
        tileShrunk = new Action[selectedTiles.Length];
        for (var i = 0; i < selectedTiles.Length; i++)
        {
            var index = i;
            tileShrunk[i] = () => OnTileShrunk(index);
        }
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(Message.OnMovesAvailable, onMovesAvailable);
        Messenger.AddListener(Message.OnProgressUpdate, onProgressUpdate);
        Messenger.AddListener(Message.OnUpdateCoins, onAddCoins);
        Messenger.AddListener(Message.OnBrickSelected, onBrickSelected);
        Messenger.AddListener(Message.OnBrickDeselectedAll, onBrickDeselectedAll);
        Messenger.AddListener(Message.OnMatch, onMatch);
        Messenger.AddListener(Message.PreGameStateChange, onGameStatePreChange);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Message.OnMovesAvailable, onMovesAvailable);
        Messenger.RemoveListener(Message.OnProgressUpdate, onProgressUpdate);
        Messenger.RemoveListener(Message.OnUpdateCoins, onAddCoins);
        Messenger.RemoveListener(Message.OnBrickSelected, onBrickSelected);
        Messenger.RemoveListener(Message.OnBrickDeselectedAll, onBrickDeselectedAll);
        Messenger.RemoveListener(Message.OnMatch, onMatch);
        Messenger.RemoveListener(Message.PreGameStateChange, onGameStatePreChange);
    }

    /// <summary>
    /// On a tutorial level: hides the coins, then shows what the tutorial's type needs. The moves stay in view on
    /// every level (a tutorial level can be lost by running out of them), and so does the progress area, so every
    /// tutorial shows its level number.
    /// </summary>
    public void SetupTutorial()
    {
        if (currentLevelSO is not { IsTutorial: true } level)
            return;
        SetAlpha(MovesCG, 1f);
        SetAlpha(ProgressCG, 1f);
        SetAlpha(CoinsCG, 0f);
        switch (level.TutorialType)
        {
            case TutorialType.InputTap:
                ShowInputTapHint(level);
                break;
            case TutorialType.Moves:
                if (NextButton is not null)
                    NextButton.Interactable = false;
                MovesFrame1?.SetActive(true);
                MovesFrame2?.SetActive(true);
                if (!string.IsNullOrEmpty(level.tutorialText))
                    SetText(MovesExplanationText, level.tutorialText);
                DelayedCall(NextButtonDelay, () =>
                {
                    if (NextButton is not null)
                        NextButton.Interactable = true;
                }, unscaledTime: true);
                break;
            case TutorialType.Bomb:
            case TutorialType.Rainbow:
                SetAlpha(CoinsCG, 1f);
                ShowInputTapHint(level);
                break;
        }
    }

    /// <summary>Ends the moves tutorial: the view undims, the frames go, coins show and the bricks take taps again.</summary>
    public void OnNextClick()
    {
        Messenger.Broadcast(Message.OnBlackout, false);
        MovesFrame1?.SetActive(false);
        MovesFrame2?.SetActive(false);
        SetAlpha(CoinsCG, 1f);
        UnlockBricks();
        DelayedCall(SecondUnlockDelay, unlockBricks, unscaledTime: true);
    }

    /// <summary>Pops the moves counter; the number changes at the peak. A pop still running ends at once, its number shown.</summary>
    public void OnMovesAvailable(int moves)
    {
        // The pop still running shows its own number before the next one is taken.
        moveSeq.Kill(complete: true);
        if (movesText is null)
            return;
        var rect = movesText.RectTransform;
        movesAtPeak = Number(moves);
        moveSeq = Engine.Tweens.Sequence(rect)
            .Append(rect.TweenScale(1.4f, 0.15f).SetEase(Ease.OutCubic))
            .AppendCallback(showMovesAtPeak)
            .Append(rect.TweenScale(1f, 0.1f).SetEase(Ease.InQuad));
    }

    /// <summary>Shows the new coin total at once and punches the counter.</summary>
    public void OnAddCoins()
    {
        if (gameManager is not null)
            SetText(coinsText, Number(gameManager.Progress.coins));
        if (coinsRT is null)
            return;
        if (coinsPunch is { IsActive: true })
        {
            coinsPunch.Kill();
            coinsRT.Transform.LocalScale = coinsRestScale;
        }
        coinsPunch = coinsRT.PunchScale(new Vec3(0.5f, 0.5f, 0f), 0.3f, 10, 1f);
    }

    /// <summary>
    /// Takes the broadcast progress and shows the progress toward the win the rules measured with it, as a whole
    /// percentage (halves to even), the bar moving there at <see cref="sliderSpeed"/>. Without a level in play the
    /// broadcast value itself is shown. Either way the bar stops short of full until the win.
    /// </summary>
    public void OnProgressUpdate(float p)
    {
        var toWin = gameplayManager is { currentLevel: not null } rules ? rules.GoalProgress : p;
        ShowProgress(WinProgress.Shown(toWin, won), -1f);
    }

    /// <summary>The level is won: the bar reads full.</summary>
    public void OnGameStatePreChange(GameState newState, GameState previousState)
    {
        if (newState != GameState.GameOverWin || won)
            return;
        won = true;
        ShowProgress(1f, WinFillTime);
    }

    /// <summary>Writes <paramref name="value"/> and moves the bar there, over <paramref name="seconds"/> or, when negative, at <see cref="sliderSpeed"/>.</summary>
    private void ShowProgress(float value, float seconds)
    {
        sliderTween.Kill();
        var old = progress;
        progress = value;
        SetText(progressText, PercentText(value));
        if (progressSlider is null)
            return;
        // A falling value moves the bar back at the same speed.
        var duration = seconds >= 0f ? seconds : sliderSpeed > 0f ? MathF.Abs(value - old) / sliderSpeed : 0f;
        sliderTween = progressSlider.TweenValue(value, duration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Shows the tray as the rules hold it: slot i carries held brick i, and the brick just picked flies into its slot
    /// from where it sits on the screen. A pick while a clearing is pending or running ends that clearing first, so a
    /// held brick is never left without a visible slot.
    /// </summary>
    public void OnBrickSelected(Brick brick)
    {
        matchedSincePick = false;
        // A new pick means the card after the first match has been read.
        HideCollapseCard();
        if (ClearingInProgress)
            FinishClearing();
        ShowHeldSelection(brick);
    }

    /// <summary>
    /// After <see cref="GameplayConfiguration.MatchDelay"/> seconds of real time every slot shrinks away. A tray
    /// emptied by a pick of another kind answers at once instead: it shakes and flashes red while its slots shrink.
    /// </summary>
    public void OnBrickDeselectedAll()
    {
        if (!matchedSincePick && AnySlotShown())
        {
            StartMismatch();
            return;
        }
        // A clearing already scheduled moves to the new time on the same handle.
        pendingClear = DelayedCall(pendingClear, gameplayConfiguration?.MatchDelay ?? 1f, clearTiles, unscaledTime: true);
    }

    /// <summary>Whether a clearing is scheduled or its slots are still shrinking.</summary>
    public bool ClearingInProgress => pendingClear is { IsActive: true } || shrinking > 0;

    /// <summary>Moves the tutorial's hints on after a match.</summary>
    public void OnMatch()
    {
        matchedSincePick = true;
        if (currentLevelSO is not { IsTutorial: true } level)
            return;
        switch (level.TutorialType)
        {
            case TutorialType.InputTap:
                TutorialInputTapFrame?.SetActive(false);
                TutorialRotate?.GameObject.SetActive(true);
                CollapseFrameGO?.SetActive(true);
                collapseCardTimer = DelayedCall(collapseCardTimer, CardReadTime, hideCollapseCard, unscaledTime: true);
                DelayedCall(RotateHintTime, () => TutorialRotate?.GameObject.SetActive(false), unscaledTime: true);
                break;
            case TutorialType.Bomb:
            case TutorialType.Rainbow:
                TutorialInputTapFrame?.SetActive(false);
                break;
        }
    }

    /// <summary>The progress text: the nearest whole percent, formed in single precision with halves to the even neighbour.</summary>
    public static string PercentText(float p)
    {
        var percent = p * 100f;
        return NumberText.Percent((int)MathF.Round(percent, MidpointRounding.ToEven));
    }

    /// <summary>Whether a mismatch answer is running.</summary>
    public bool MismatchShowing => mismatchElapsed >= 0f;

    protected override void Update()
    {
        if (mismatchElapsed < 0f || TrayImage is null)
            return;
        mismatchElapsed += Time.UnscaledDeltaTime;
        var rect = TrayImage.RectTransform;
        if (mismatchElapsed >= MismatchTime)
        {
            mismatchElapsed = -1f;
            rect.AnchoredPosition = trayRest;
            TrayImage.Color = trayColor;
            return;
        }
        var fade = 1f - mismatchElapsed / MismatchTime;
        var swing = MathF.Sin(mismatchElapsed * MismatchShakeRate * 2f * MathF.PI);
        rect.AnchoredPosition = trayRest + new Vec2(MismatchShake * fade * swing, 0f);
        TrayImage.Color = Rgba.Lerp(trayColor, MismatchColor, fade);
    }

    private void StartMismatch()
    {
        if (TrayImage is { } tray)
        {
            if (mismatchElapsed < 0f)
            {
                trayRest = tray.RectTransform.AnchoredPosition;
                trayColor = tray.Color;
            }
            // The first frame already shows the answer.
            mismatchElapsed = 0f;
            tray.Color = MismatchColor;
        }
        pendingClear?.Kill();
        ShrinkSlots(0f);
    }

    private bool AnySlotShown()
    {
        foreach (var tile in selectedTiles)
        {
            if (tile.GameObject.ActiveSelf)
                return true;
        }
        return false;
    }

    private void HideCollapseCard()
    {
        collapseCardTimer?.Kill();
        collapseCardTimer = null;
        CollapseFrameGO?.SetActive(false);
    }

    private void ShowMovesAtPeak() => SetText(movesText, movesAtPeak);

    private void ClearTiles() => ShrinkSlots(TileShrinkDelay);

    private void ShrinkSlots(float delay)
    {
        for (var i = 0; i < selectedTiles.Length; i++)
        {
            var tile = selectedTiles[i];
            if (!tile.GameObject.ActiveSelf || tile.GetComponent<RectTransform>() is not { } rect)
                continue;
            if (shrinkTweens[i] is not null)
                continue;
            shrinking++;
            shrinkTweens[i] = rect.TweenScale(0f, TileShrinkTime).SetDelay(delay).SetUnscaled().OnComplete(tileShrunk[i]);
        }
    }

    private void OnTileShrunk(int index)
    {
        shrinkTweens[index] = null;
        selectedTiles[index].GameObject.SetActive(false);
        shrinking--;
        if (shrinking == 0)
            ShowHeldSelection(null);
    }

    /// <summary>Ends a clearing at once: the pending start and running shrinks stop and the old slots go.</summary>
    private void FinishClearing()
    {
        pendingClear?.Kill();
        for (var i = 0; i < selectedTiles.Length; i++)
        {
            shrinkTweens[i]?.Kill();
            shrinkTweens[i] = null;
            selectedTiles[i].GameObject.SetActive(false);
        }
        shrinking = 0;
    }

    /// <summary>Slot i shows held brick i and slots past the held count are empty; <paramref name="picked"/> flies in.</summary>
    private void ShowHeldSelection(Brick? picked)
    {
        var held = gameplayManager?.selectedBricks;
        var count = held?.Count ?? 0;
        for (var i = 0; i < selectedTiles.Length; i++)
        {
            var tile = selectedTiles[i];
            if (i >= count)
            {
                tile.GameObject.SetActive(false);
                continue;
            }
            var brick = held![i];
            tile.SetupSelectedTile(brick.GetBrickSO());
            var wasShown = tile.GameObject.ActiveSelf;
            tile.GameObject.SetActive(true);
            if (brick == picked && Engine.Rendering.MainCamera is { } camera)
            {
                var at = camera.WorldToScreenPoint(brick.Transform.Position);
                if (at.Z > 0f)
                    tile.ArriveFrom(new Vec2(at.X, at.Y));
            }
            else if (wasShown)
            {
                tile.Transform.LocalScale = Vec3.One;
            }
        }
    }

    private void ShowInputTapHint(LevelSO level)
    {
        TutorialInputTapFrame?.SetActive(true);
        SetText(TutorialInputTapText, level.tutorialText);
    }

    private void UnlockBricks() => levelManager?.currentLevel?.LockBricksInput(false);

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group is not null)
            group.Alpha = alpha;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    private static string Number(int value) => NumberText.Of(value);
}
