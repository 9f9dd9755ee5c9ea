using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Rules.Bot;

/// <summary>
/// What the bot can see on the screen: where a brick or a button is, whether a press there would reach it
/// (nothing of the interface above it, the brick first on the ray), and which way the view faces.
/// </summary>
public sealed class BotEyes
{
    /// <summary>Screen margin, as a fraction of the width, a press keeps from the edges.</summary>
    public const float EdgeMargin = 0.03f;

    private readonly RunningGame game;
    private readonly Engine engine;

    public BotEyes(RunningGame game)
    {
        this.game = game;
        engine = game.Engine;
    }

    // Looked up each time: a rebuilt main scene brings new services.
    public GameManager Game => game.Service<GameManager>();
    public GameplayManager Rules => game.Service<GameplayManager>();
    public InputManager Input => game.Service<InputManager>();
    public InputController Taps => game.Service<InputController>();
    public GUIManager Screens => game.Service<GUIManager>();

    public Vec2 ScreenSize => engine.Services.Display.ScreenSize;

    private Camera? Camera => engine.Rendering.MainCamera;

    /// <summary>The view's angle around the tower's axis, degrees: where the camera stands, seen from above.</summary>
    public float ViewAngle => Camera is { } c ? Azimuth(c.Transform.Position) : 0f;

    /// <summary>The angle around the tower's axis of a world point, degrees in (−180, 180].</summary>
    public static float Azimuth(Vec3 p) => MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;

    /// <summary>Speed, world units per second, above which a brick is still falling and a tap may miss it.</summary>
    public const float MovingSpeed = 0.5f;

    /// <summary>The brick's projected centre, when a press there would tap that brick now (it is at rest, in view, first on the ray).</summary>
    public bool TryBrickPoint(Brick brick, out Vec2 point)
    {
        point = default;
        if (brick.rigidBody is { } body && body.Velocity.LengthSquared() > MovingSpeed * MovingSpeed)
            return false;
        if (Camera is not { } camera || ScreenPoints.OfWorld(camera, brick.Transform.Position) is not { } seen)
            return false;
        point = seen;
        if (!OnScreen(point) || Shielded(point))
            return false;
        var mask = Rules.gameplayConfiguration!.BrickLayerMask;
        return Taps.PerformRaycast(new Vec3(point, 0f), mask) is { } hit && hit.Collider.GetComponentInParent<Brick>() == brick;
    }

    /// <summary>Inward share of a half extent at which a face is aimed at, so the ray meets the face, not its edge.</summary>
    private const float FaceInset = 0.8f;

    private static readonly Vec3[] FaceAxes = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ];

    /// <summary>
    /// Whether any face of the brick shows on the screen now: the ray from the camera through the brick's centre,
    /// or through a face turned towards the camera, meets this brick first. This is all a player can know of a
    /// brick's kind; it does not ask whether a press would reach it.
    /// </summary>
    public bool Sees(Brick brick)
    {
        if (brick.IsDestroyed || Camera is not { } camera)
            return false;
        var mask = Rules.gameplayConfiguration!.BrickLayerMask;
        var centre = brick.Transform.Position;
        if (RayMeets(camera, centre, brick, mask))
            return true;
        if (brick.brickCollider is not BoxCollider box)
            return false;
        var half = box.Size * (0.5f * FaceInset);
        var eye = camera.Transform.Position;
        foreach (var axis in FaceAxes)
        {
            var normal = brick.Transform.TransformDirection(axis);
            var point = centre + brick.Transform.TransformDirection(axis * half);
            // A face turned away from the camera cannot show.
            if (Vec3.Dot(normal, eye - point) <= 0f)
                continue;
            if (RayMeets(camera, point, brick, mask))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the brick would show if nothing hid it: its centre is on the screen and on the side of the tower
    /// the camera faces. A remembered brick that faces the camera and is not seen is no longer where it was.
    /// </summary>
    public bool Faces(Brick brick) =>
        Camera is { } camera && ScreenPoints.OfWorld(camera, brick.Transform.Position) is { } at && OnScreen(at)
        && MathF.Abs(CameraRig.CameraController.ShortestDelta(ViewAngle, Azimuth(brick.Transform.Position))) < BrickMemory.SideDegrees * 0.5f;

    private bool RayMeets(Camera camera, Vec3 world, Brick brick, PhysicsLayerMask mask) =>
        ScreenPoints.OfWorld(camera, world) is { } at && OnScreen(at) && !Shielded(at)
        && Taps.PerformRaycast(new Vec3(at, 0f), mask) is { } hit && hit.Collider.GetComponentInParent<Brick>() == brick;

    /// <summary>The button's centre, when it is shown, takes presses, and is the top-most element there.</summary>
    public bool TryButtonPoint(Button? button, out Vec2 point)
    {
        point = default;
        if (button is null || button.IsDestroyed || !button.IsInteractable() || button.GetComponent<RectTransform>() is not { } rect)
            return false;
        point = ScreenPoints.OfElement(rect);
        if (!OnScreen(point) || engine.UI.Raycast(point) is not { } top)
            return false;
        return top.GetComponentInParent<Button>() == button;
    }

    /// <summary>A point for starting a drag: on screen, mid-height, with no interface above it.</summary>
    public bool IsFreeForDrag(Vec2 point) => OnScreen(point) && !Shielded(point);

    /// <summary>A press there belongs to the interface: a control or a visible panel lies over it.</summary>
    private bool Shielded(Vec2 point) =>
        engine.UI.EventSystem is { } ui ? ui.IsOverBlockingElement(point) : engine.UI.Raycast(point) is not null;

    private bool OnScreen(Vec2 p)
    {
        var size = ScreenSize;
        var m = EdgeMargin * size.X;
        return p.X >= m && p.X <= size.X - m && p.Y >= m && p.Y <= size.Y - m;
    }

    /// <summary>The first open screen carrying <typeparamref name="T"/>, or null.</summary>
    public T? OpenScreen<T>() where T : class
    {
        foreach (var screen in Screens.allOpenedUIScreens)
        {
            if (!screen.IsDestroyed && screen.GetComponentInChildren<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The tutorial hand, shown or between two of its taps, or null when there is none.</summary>
    public TutorialHand? Hand()
    {
        foreach (var root in engine.Scenes.ActiveScene.RootObjects)
        {
            if (!root.IsDestroyed && root.ActiveInHierarchy && root.GetComponent<TutorialHand>() is { } hand)
                return hand;
        }
        return null;
    }

    /// <summary>Whether the hand is shown now (it fades in over a brick and out after its tap).</summary>
    public static bool IsShown(TutorialHand hand) => hand.handSR is { } sprite && sprite.Color.A > 0.5f;
}
