using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Tower;

namespace TowerMatch.Input;

/// <summary>Decides whether a touch was a tap on a brick or a drag that turns the view.</summary>
public sealed class InputController : Behaviour
{
    /// <summary>How far a tap's ray reaches, world units.</summary>
    public const float RayLength = 200f;

    public GameplayConfiguration? gameplayConfiguration;
    public Camera? mainCamera;
    public Vec2 touchStartPos;
    public Vec2 touchLastPos;
    public Vec2 currentDelta;

    /// <summary>The touch in progress has crossed the threshold and turned the view: it is a drag to its end.</summary>
    public bool turning;

    /// <summary>Pixels a touch must travel to count as a drag: a hundredth of the screen width.</summary>
    public float minRotateDelta;

    /// <summary>Divisor of the screen width that gives the threshold; fixed.</summary>
    public readonly float rotationSensitivity = 100f;

    public void DependencyInjection(GameplayConfiguration gameplay) => gameplayConfiguration = gameplay;

    protected override void Awake()
    {
        mainCamera = Engine.Rendering.MainCamera;
        minRotateDelta = Engine.Services.Display.ScreenSize.X / rotationSensitivity;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"MinRotateDelta: {minRotateDelta}"));
    }

    protected override void OnEnable()
    {
        Messenger.AddListener<Vec2>(Message.OnInputStart, OnInputStart);
        Messenger.AddListener<Vec2, Vec2>(Message.OnUpdateInput, OnUpdateInput);
        Messenger.AddListener<Vec2>(Message.OnInputEnd, OnInputEnd);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<Vec2>(Message.OnInputStart, OnInputStart);
        Messenger.RemoveListener<Vec2, Vec2>(Message.OnUpdateInput, OnUpdateInput);
        Messenger.RemoveListener<Vec2>(Message.OnInputEnd, OnInputEnd);
    }

    public void OnInputStart(Vec2 position)
    {
        touchStartPos = position;
        touchLastPos = position;
        turning = false;
    }

    /// <summary>
    /// Turns the view once the finger is a threshold away from where it went down, and from then on follows it
    /// step by step, back inside the threshold too: a drag that returns to its start leaves the view where it was.
    /// </summary>
    public void OnUpdateInput(Vec2 start, Vec2 current)
    {
        // A touch's first poll comes before its start is announced, on the start point itself: it must not
        // continue the previous drag. A drag back onto its start point sends that step with the next one or at the release.
        if (current == start || (!turning && Vec2.Distance(start, current) < minRotateDelta))
            return;
        turning = true;
        TurnTo(current);
    }

    /// <summary>A touch that turned the view never taps, wherever it is released: one touch, one command.</summary>
    public void OnInputEnd(Vec2 position)
    {
        if (turning)
        {
            if (position != touchLastPos)
                TurnTo(position);
            return;
        }
        if (Vec2.Distance(position, touchStartPos) >= minRotateDelta)
            return;
        if (PerformRaycast(new Vec3(position, 0f), gameplayConfiguration!.BrickLayerMask) is not { } hit)
            return;
        SelectedBoardSlot(hit.Collider.GetComponentInParent<Brick>());
    }

    private void TurnTo(Vec2 position)
    {
        currentDelta = position - touchLastPos;
        Messenger.Broadcast(Message.OnCameraRotate, currentDelta.X);
        touchLastPos = position;
    }

    /// <summary>The first collider of <paramref name="mask"/> on the ray from the main camera through the screen point.</summary>
    public RaycastHit? PerformRaycast(Vec3 screenPoint, PhysicsLayerMask mask)
    {
        var camera = mainCamera ??= Engine.Rendering.MainCamera;
        if (camera is null)
            return null;
        var ray = camera.ScreenPointToRay(new Vec2(screenPoint.X, screenPoint.Y));
        return Engine.Physics.Raycast(ray, RayLength, mask, out var hit) ? hit : null;
    }

    public void SelectedBoardSlot(Brick? brick)
    {
        if (brick is null || brick.inputLocked)
            return;
        Messenger.Broadcast(Message.OnBrickClick, brick);
    }
}
