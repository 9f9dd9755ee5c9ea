using System.Collections;
using TowerMatch.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Routines;
using TowerMatch.Platform.UI;

namespace TowerMatch.Input;

/// <summary>
/// Owns the touch bindings, switches them by the three input locks, and while a finger is down polls its
/// position each frame: <see cref="Message.OnInputStart"/>, <see cref="Message.OnUpdateInput"/>, <see cref="Message.OnInputEnd"/>.
/// </summary>
public sealed class InputManager : Behaviour
{
    public TouchControls controls = null!;

    /// <summary>Whether the bindings are on; for display only.</summary>
    public bool controlsEnabled;
    public bool primaryInputDown;

    /// <summary>One flag per <see cref="LockInputType"/>, indexed by its value.</summary>
    public readonly List<bool> AllLocks = new();
    public Vec2 touchStartPos;
    public Vec2 touchCurrentPos;
    private Coroutine? pollRoutine;
    private PollLoop? pollLoop;

    public void DependencyInjection()
    {
        // Nothing to receive: everything reaches it over the message bus.
    }

    protected override void Awake()
    {
        controls = new TouchControls();
        controls.Touch.Attach(Engine.Input);
        AllLocks.Clear();
        foreach (var _ in Enum.GetValues<LockInputType>())
            AllLocks.Add(false);
    }

    protected override void Start()
    {
        controls.PrimaryTouchContact.Started += _ => PrimaryTouchStart();
        controls.PrimaryTouchContact.Canceled += _ => PrimaryTouchEnd();
    }

    protected override void OnEnable()
    {
        Messenger.AddListener<GameState, GameState>(Message.PreGameStateChange, OnGameStatePreChange);
        Messenger.AddListener<LockInputType, bool>(Message.LockInput, OnLockInput);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<GameState, GameState>(Message.PreGameStateChange, OnGameStatePreChange);
        Messenger.RemoveListener<LockInputType, bool>(Message.LockInput, OnLockInput);
    }

    protected override void OnDestroy() => controls.Touch.Detach();

    public void OnGameStatePreChange(GameState newGameState, GameState previousGameState)
    {
        switch (newGameState)
        {
            case GameState.Gameplay:
                OnLockInput(LockInputType.GameState, false);
                break;
            case GameState.Menu:
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                OnLockInput(LockInputType.GameState, true);
                break;
        }
    }

    /// <summary>Locks are flags, not counters: any one set keeps the bindings off.</summary>
    public void OnLockInput(LockInputType type, bool locked)
    {
        AllLocks[(int)type] = locked;
        var any = false;
        foreach (var flag in AllLocks)
            any |= flag;
        if (any)
            DisableControls();
        else
            EnableControls();
    }

    public void EnableControls()
    {
        controls.Enable();
        controlsEnabled = true;
    }

    /// <summary>Switches the bindings off; a touch in progress ends there, without a tap, since its release will not be seen.</summary>
    public void DisableControls()
    {
        controls.Disable();
        controlsEnabled = false;
        CancelTouch();
    }

    /// <summary>
    /// A touch that goes down on an interface element that blocks (a button, the tray, any panel) belongs to the
    /// interface: it neither taps nor turns the tower.
    /// </summary>
    public void PrimaryTouchStart()
    {
        var position = controls.PrimaryFingerPosition.ReadVec2();
        StopPolling();
        primaryInputDown = false;
        if (Engine.UI.EventSystem is { } ui && ui.IsOverBlockingElement(position))
            return;
        touchStartPos = position;
        primaryInputDown = true;
        // One routine object and one loop serve every touch.
        pollRoutine = StartCoroutine(pollRoutine, pollLoop ??= new PollLoop(this));
        Messenger.Broadcast(Message.OnInputStart, touchStartPos);
    }

    public void PrimaryTouchEnd()
    {
        if (!primaryInputDown)
            return;
        primaryInputDown = false;
        StopPolling();
        Messenger.Broadcast(Message.OnInputEnd, touchCurrentPos);
    }

    /// <summary>Ends a touch in progress with no command.</summary>
    public void CancelTouch()
    {
        primaryInputDown = false;
        StopPolling();
    }

    private void StopPolling() => StopCoroutine(pollRoutine);

    /// <summary>The polling routine: each step reads the finger, then waits a frame; never ends by itself.</summary>
    private sealed class PollLoop(InputManager owner) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            owner.InputUpdate();
            return true;
        }

        public void Reset()
        {
        }
    }

    public void InputUpdate()
    {
        touchCurrentPos = controls.PrimaryFingerPosition.ReadVec2();
        Messenger.Broadcast(Message.OnUpdateInput, touchStartPos, touchCurrentPos);
    }
}
