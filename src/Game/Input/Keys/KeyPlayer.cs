using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Rules.Bot;
using TowerMatch.Tower;
using TowerMatch.UI.Pause;

namespace TowerMatch.Input.Keys;

/// <summary>
/// Plays the game from the keyboard or a gamepad by the player's own path: a key taps by pressing the pointer
/// on what the focus stands on, and turning drags the pointer across the tower, so every lock, the interface
/// shield and the tutorial apply as they do to a mouse. The focus moves over what a tap would reach now: the
/// unlocked bricks in view and the buttons on top. Keys: A/D or Shift+←/→ turn (a pad's left stick), the arrows
/// move the focus to the nearest target that way (the D-pad), Tab and Shift+Tab step through them in reading
/// order, Enter or Space tap (A), Escape pauses (Start), a pad's B closes the pause panel.
/// Call <see cref="BeforeTick"/> once a frame, after the host handed in the mouse and before the engine ticks.
/// </summary>
public sealed class KeyPlayer
{
    /// <summary>Drag speed while a turning key is held, in screen widths per second (a full-width swipe is half a turn).</summary>
    public const float TurnSpeed = 0.5f;

    /// <summary>A turning drag starts again from its anchor once it has gone this share of the screen width.</summary>
    private const float DragReach = 0.35f;

    private readonly RunningGame game;
    private readonly Engine engine;
    private readonly BotEyes eyes;
    private readonly PointerDriver pointer;
    private readonly List<FocusTarget> targets = new();
    private readonly List<Button> buttons = new();
    private readonly Comparison<FocusTarget> readingOrder;
    private KeyFocusRing? ring;
    private Brick? focusedBrick;
    private Button? focusedButton;
    private Vec2 focusPoint;
    private Vec2 focusSize;
    private bool dragging;
    private Vec2 dragAnchor;
    private float dragOffset;
    private Vec2 lastMouse;
    private bool mouseSeen;

    public KeyPlayer(RunningGame game)
    {
        this.game = game;
        engine = game.Engine;
        eyes = new BotEyes(game);
        pointer = new PointerDriver(engine.Input);
        readingOrder = (a, b) => FocusNavigation.ReadingOrder(a, b, eyes.ScreenSize.Y / 10f);
    }

    /// <summary>What the player last played with; the focus is shown only while it is keys or a pad.</summary>
    public InputKind LastInput { get; private set; } = InputKind.Pointer;

    /// <summary>The brick the focus stands on, or null.</summary>
    public Brick? FocusedBrick => focusedBrick;

    /// <summary>The button the focus stands on, or null.</summary>
    public Button? FocusedButton => focusedButton;

    /// <summary>Whether the keys drive the pointer this frame (a tap or a turn in progress).</summary>
    public bool Driving => dragging || !pointer.IsIdle;

    public void BeforeTick()
    {
        var input = engine.Input;
        NoteInputKind(input);
        var turn = TurnAxis(input);
        if (turn != 0f || dragging)
            Turn(turn, engine.Time.UnscaledDeltaTime);
        if (!dragging)
            Commands(input);
        FollowFocus();
        if (Driving)
            pointer.Step();
    }

    private void NoteInputKind(InputState input)
    {
        var mouse = input.PointerPosition;
        // The mouse moved or went down (while the keys were not moving the pointer themselves).
        if (!Driving && mouseSeen && (mouse != lastMouse || input.PointerPressed))
            LastInput = InputKind.Pointer;
        if (!Driving)
        {
            lastMouse = mouse;
            mouseSeen = true;
        }
        if (input.KeysDown.Count > 0 || input.KeysHeld.Count > 0 || input.StickX != 0f)
        {
            if (input.FromPad)
                LastInput = InputKind.Pad;
            else if (IsPlayKey(input))
                LastInput = InputKind.Keys;
        }
    }

    private static bool IsPlayKey(InputState input)
    {
        foreach (var key in input.KeysDown)
        {
            if (key is KeyCodes.Tab or KeyCodes.Enter or KeyCodes.KeypadEnter or KeyCodes.Space
                or KeyCodes.Left or KeyCodes.Right or KeyCodes.Up or KeyCodes.Down)
                return true;
        }
        return TurnKeys(input) != 0f;
    }

    private static float TurnKeys(InputState input)
    {
        var shift = input.IsKeyHeld(KeyCodes.LeftShift) || input.IsKeyHeld(KeyCodes.RightShift);
        var axis = 0f;
        if (input.IsKeyHeld(KeyCodes.D) || (shift && input.IsKeyHeld(KeyCodes.Right)))
            axis += 1f;
        if (input.IsKeyHeld(KeyCodes.A) || (shift && input.IsKeyHeld(KeyCodes.Left)))
            axis -= 1f;
        return axis;
    }

    private float TurnAxis(InputState input)
    {
        // Text fields (the configurator's) keep their letters.
        if (engine.UI.EventSystem?.Selected is InputField)
            return 0f;
        var axis = TurnKeys(input);
        return axis != 0f ? axis : input.StickX;
    }

    /// <summary>Holds a drag from the anchor and moves it by the axis; lets go when the axis returns to rest.</summary>
    private void Turn(float axis, float deltaSeconds)
    {
        var width = eyes.ScreenSize.X;
        if (axis == 0f)
        {
            pointer.Release();
            dragging = false;
            return;
        }
        if (!dragging)
        {
            if (!TryDragAnchor(out dragAnchor))
                return;
            dragging = true;
            dragOffset = 0f;
            pointer.Press(dragAnchor);
            return;
        }
        if (MathF.Abs(dragOffset) > DragReach * width)
        {
            // Out of room: let go and take hold again at the anchor, as a finger would.
            pointer.Release();
            pointer.Press(dragAnchor);
            dragOffset = 0f;
            return;
        }
        dragOffset += axis * TurnSpeed * width * deltaSeconds;
        pointer.MoveTo(dragAnchor + new Vec2(dragOffset, 0f), 1);
    }

    private bool TryDragAnchor(out Vec2 anchor)
    {
        var size = eyes.ScreenSize;
        ReadOnlySpan<float> heights = [0.5f, 0.4f, 0.6f, 0.3f, 0.7f];
        foreach (var h in heights)
        {
            anchor = new Vec2(size.X * 0.5f, size.Y * h);
            if (eyes.IsFreeForDrag(anchor))
                return true;
        }
        anchor = default;
        return false;
    }

    private void Commands(InputState input)
    {
        // A text field being edited owns Enter, Tab and the arrows.
        if (engine.UI.EventSystem?.Selected is InputField)
            return;
        foreach (var key in input.KeysDown)
        {
            switch (key)
            {
                case KeyCodes.Enter or KeyCodes.KeypadEnter or KeyCodes.Space:
                    if (!input.AltHeld)
                        TapFocus();
                    break;
                case KeyCodes.Tab:
                    Step(input.ShiftHeld ? -1 : 1);
                    break;
                case KeyCodes.Up:
                    Move(new Vec2(0f, 1f));
                    break;
                case KeyCodes.Down:
                    Move(new Vec2(0f, -1f));
                    break;
                case KeyCodes.Left when !input.ShiftHeld:
                    Move(new Vec2(-1f, 0f));
                    break;
                case KeyCodes.Right when !input.ShiftHeld:
                    Move(new Vec2(1f, 0f));
                    break;
                case KeyCodes.PadBack:
                    // B closes the pause panel by its own key; it opens nothing.
                    if (game.TryService<PauseMenu>() is { IsOpen: true })
                        input.AddKeyDown(KeyCodes.Escape);
                    break;
            }
        }
    }

    private void TapFocus()
    {
        if (!Refresh() || FocusIndex() is not (>= 0 and var i))
            return;
        pointer.Tap(targets[i].Point);
    }

    private void Step(int by)
    {
        if (!Refresh())
            return;
        targets.Sort(readingOrder);
        var i = FocusIndex();
        i = i < 0 ? (by > 0 ? 0 : targets.Count - 1) : (i + by + targets.Count) % targets.Count;
        SetFocus(targets[i]);
    }

    private void Move(Vec2 direction)
    {
        if (!Refresh())
            return;
        var i = FocusIndex();
        if (i < 0)
        {
            // Nothing held yet: the first press picks the target nearest the middle of the screen.
            SetFocus(targets[FocusNavigation.Closest(targets, eyes.ScreenSize * 0.5f)]);
            return;
        }
        var next = FocusNavigation.Nearest(targets, targets[i].Point, direction, exclude: i);
        if (next >= 0)
            SetFocus(targets[next]);
    }

    private int FocusIndex()
    {
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Is(focusedBrick, focusedButton))
                return i;
        }
        return -1;
    }

    private void SetFocus(FocusTarget target)
    {
        focusedBrick = target.Brick;
        focusedButton = target.Button;
        focusPoint = target.Point;
        focusSize = target.Size;
    }

    /// <summary>Collects what a tap would reach now; false when there is nothing. The focus keeps its place if it is among them.</summary>
    private bool Refresh()
    {
        targets.Clear();
        CollectButtons();
        if (buttons.Count == 0 || !AnyPanelOpen())
            CollectBricks();
        if (FocusIndex() < 0 && targets.Count > 0 && (focusedBrick is not null || focusedButton is not null))
        {
            // What the focus stood on is gone (matched, covered): it moves to what is nearest its place.
            SetFocus(targets[FocusNavigation.Closest(targets, focusPoint)]);
        }
        return targets.Count > 0;
    }

    /// <summary>A panel that takes the whole screen (pause, results, a tutorial card with its button) leaves the bricks out.</summary>
    private bool AnyPanelOpen() => !eyes.IsFreeForDrag(eyes.ScreenSize * 0.5f) && !eyes.IsFreeForDrag(eyes.ScreenSize * new Vec2(0.5f, 0.4f));

    private void CollectButtons()
    {
        buttons.Clear();
        foreach (var root in engine.Scenes.ActiveScene.RootObjects)
        {
            if (!root.IsDestroyed && root.ActiveInHierarchy)
                root.GetComponentsInChildren(buttons);
        }
        foreach (var button in buttons)
        {
            if (eyes.TryButtonPoint(button, out var point) && button.GetComponent<RectTransform>() is { } rect)
                targets.Add(new FocusTarget(null, button, point, ScreenSizeOf(rect)));
        }
    }

    private void CollectBricks()
    {
        if (game.TryService<LevelManager>()?.currentLevel is not { } level)
            return;
        foreach (var brick in level.currentBricks)
        {
            if (!brick.inputLocked && !brick.isExcluded && eyes.TryBrickPoint(brick, out var point))
                targets.Add(new FocusTarget(brick, null, point, BrickScreenSize(brick, point)));
        }
    }

    private static Vec2 ScreenSizeOf(RectTransform rect)
    {
        var r = rect.Rect;
        var a = rect.LocalToScreen(new Vec2(r.X, r.Y));
        var b = rect.LocalToScreen(new Vec2(r.X + r.Width, r.Y + r.Height));
        return new Vec2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private Vec2 BrickScreenSize(Brick brick, Vec2 centre)
    {
        if (engine.Rendering.MainCamera is not { } camera)
            return new Vec2(40f);
        var up = camera.WorldToScreenPoint(brick.Transform.Position + new Vec3(0f, 0.5f, 0f));
        var side = Math.Clamp(MathF.Abs(up.Y - centre.Y) * 2.2f, 24f, eyes.ScreenSize.X * 0.3f);
        return new Vec2(side);
    }

    /// <summary>Keeps the focus on a brick as the view turns and the tower settles; shows the frame round it.</summary>
    private void FollowFocus()
    {
        if (focusedBrick is { } brick)
        {
            if (brick.IsDestroyed || brick.isExcluded || !brick.GameObject.ActiveInHierarchy)
                focusedBrick = null;
            else if (eyes.TryBrickPoint(brick, out var point))
            {
                focusPoint = point;
                focusSize = BrickScreenSize(brick, point);
            }
        }
        else if (focusedButton is { } button && (button.IsDestroyed || !eyes.TryButtonPoint(button, out _)))
            focusedButton = null;
        FollowHand();
        var shown = LastInput != InputKind.Pointer && (focusedBrick is not null || focusedButton is not null);
        Ring().Show(shown, focusPoint, focusSize, PromptFor());
    }

    /// <summary>While the tutorial's hand points at a brick, the focus goes there, so Enter does what the hand asks.</summary>
    private void FollowHand()
    {
        if (LastInput == InputKind.Pointer || eyes.Hand() is not { } hand || !BotEyes.IsShown(hand))
            return;
        if (game.TryService<LevelManager>()?.currentLevel is not { } level || BotPlayer.PointedBrick(level, hand) is not { } pointed)
            return;
        if (pointed != focusedBrick && eyes.TryBrickPoint(pointed, out var point))
            SetFocus(new FocusTarget(pointed, null, point, BrickScreenSize(pointed, point)));
    }

    private string? PromptFor()
    {
        if (focusedBrick is null || eyes.Hand() is not { } hand || !BotEyes.IsShown(hand))
            return null;
        return LastInput == InputKind.Pad ? "Press A" : "Press Enter";
    }

    private KeyFocusRing Ring()
    {
        if (ring is null || ring.IsDestroyed)
            ring = KeyFocusRing.Create(engine);
        return ring;
    }
}
