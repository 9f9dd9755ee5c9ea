using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI;

/// <summary>The component at the root of every screen: its type, drawing order, fade times and input lock.</summary>
public partial class GUIScreen : Behaviour
{
    public GUIScreenType GUIScreenType;

    /// <summary>Drawing order given to the screen's canvas; higher draws on top.</summary>
    public int SortOrder = 100;

    /// <summary>The first canvas on the screen object or below it; found by <see cref="SetupPopup"/>.</summary>
    public Canvas? canvas;

    /// <summary>The fade group on the screen's root object; taken by <see cref="SetupPopup"/>.</summary>
    public CanvasGroup? viewCG;

    /// <summary>Seconds of the fade-in.</summary>
    public float ShowAnimTime = 0.3f;

    /// <summary>Seconds of the fade-out.</summary>
    public float CloseAnimTime = 0.3f;

    /// <summary>Hold the UI input lock from showing to the end of closing.</summary>
    public bool LockInputWhileOpen;

    /// <summary>Whether the screen takes pointer input once opened.</summary>
    public bool ScreenIsInteractable = true;

    public readonly List<Action> PreOpenEvent = new();
    public readonly List<Action> PostOpenEvent = new();
    public readonly List<Action> PreCloseEvent = new();
    public readonly List<Action> PostCloseEvent = new();

    private Tween? fade;

    /// <summary>Gives the canvas its drawing order and leaves the screen invisible and inert.</summary>
    public void SetupPopup()
    {
        canvas = GetComponentInChildren<Canvas>(includeInactive: true);
        if (canvas is not null)
            canvas.SortingOrder = SortOrder;
        viewCG = GetComponent<CanvasGroup>();
        if (viewCG is null)
            return;
        viewCG.Alpha = 0f;
        viewCG.Interactable = false;
        viewCG.BlocksRaycasts = false;
    }

    /// <summary>Fades the screen in over <see cref="ShowAnimTime"/>; it takes the pointer at once if interactable.</summary>
    public void OpenPopup()
    {
        OnPreShow();
        viewCG ??= GetComponent<CanvasGroup>();
        if (viewCG is null)
        {
            OnPostShow();
            return;
        }
        if (ScreenIsInteractable)
        {
            viewCG.Interactable = true;
            viewCG.BlocksRaycasts = true;
        }
        fade?.Kill();
        fade = viewCG.TweenAlpha(1f, ShowAnimTime).OnComplete(OnPostShow);
    }

    /// <summary>Makes the screen inert at once, fades it out over <see cref="CloseAnimTime"/>, then destroys it.</summary>
    public void ClosePopup()
    {
        OnPreClose();
        viewCG ??= GetComponent<CanvasGroup>();
        if (viewCG is null)
        {
            OnPostClose();
            return;
        }
        viewCG.Interactable = false;
        viewCG.BlocksRaycasts = false;
        // A fade-in still running would fight the fade-out and report the screen open after it began closing.
        fade?.Kill();
        fade = viewCG.TweenAlpha(0f, CloseAnimTime).OnComplete(OnPostClose);
    }

    /// <summary>Closes after <paramref name="delay"/> seconds of real time; zero or less closes at once.</summary>
    public void ClosePopup(float delay)
    {
        if (delay <= 0f)
            ClosePopup();
        else
            DelayedCall(delay, ClosePopup, unscaledTime: true);
    }

    /// <summary>Shows or hides the screen at once without changing whether it takes the pointer.</summary>
    public void ForceVisibility(bool guiVisible)
    {
        if (viewCG is not null)
            viewCG.Alpha = guiVisible ? 1f : 0f;
    }

    /// <summary>Stops the screen from taking the pointer.</summary>
    public void LockInteractable()
    {
        if (viewCG is null)
            return;
        viewCG.Interactable = false;
        viewCG.BlocksRaycasts = false;
    }

    public void OnPreShow()
    {
        Run(PreOpenEvent);
        if (LockInputWhileOpen)
            Messenger.Broadcast(Message.LockInput, LockInputType.UI, true);
    }

    public void OnPostShow() => Run(PostOpenEvent);

    public void OnPreClose() => Run(PreCloseEvent);

    /// <summary>End of the fade-out: the close actions, the lock released, the screen destroyed (never reused).</summary>
    public void OnPostClose()
    {
        Run(PostCloseEvent);
        if (LockInputWhileOpen)
            Messenger.Broadcast(Message.LockInput, LockInputType.UI, false);
        Destroy(GameObject);
    }

    private static void Run(List<Action> actions)
    {
        for (var i = 0; i < actions.Count; i++)
            actions[i]();
    }
}
