using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using TowerMatch.Tower;

namespace TowerMatch.UI.Layout;

/// <summary>
/// Keeps the tutorial's cards off what the tutorial asks for: each frame a shown card moves, if it must, to a spot
/// in the tower's band that leaves the bricks the hand points at, and the hand at each of them, in view. With no
/// hand pointing, a card keeps off the bricks in play where the window has room beside them.
/// </summary>
public sealed class TutorialCardPlacement : Behaviour
{
    /// <summary>World radius kept in view round a pointed brick's centre: the brick's face and a little more.</summary>
    public const float BrickRadius = 0.6f;

    /// <summary>At most this many pointed bricks are kept in view (each brings its brick and the hand at it, where
    /// the hand stands and where its picture is).</summary>
    public const int MaxPointed = 6;

    private const int BoxesPerPoint = 3;

    public GameplayScreenLayout? Layout;
    public GameplayScreen? Screen;

    /// <summary>The cards that sit in the tower's band while the hand may point.</summary>
    public RectTransform[] Cards = [];

    /// <summary>Per card: with no hand pointing, whether it keeps off the bricks in play (a card shown after the pointing).</summary>
    public bool[] AvoidTower = [];

    /// <summary>Other frames in the band that a card must not cover.</summary>
    public RectTransform[] Obstacles = [];

    private readonly Rect[] keep = new Rect[BoxesPerPoint * MaxPointed];
    private Rect[] blocked = [];
    private Vec2[] authored = [];

    protected override void Awake()
    {
        authored = new Vec2[Cards.Length];
        for (var i = 0; i < Cards.Length; i++)
            authored[i] = Cards[i].SizeDelta;
        blocked = new Rect[Cards.Length + Obstacles.Length];
    }

    protected override void LateUpdate()
    {
        if (Layout?.SafeArea is not { } safe || Cards.Length == 0)
            return;
        Layout.Apply();
        var keepCount = CollectKeep(safe, out var pointing);
        var area = safe.Rect.Size;
        for (var i = 0; i < Cards.Length; i++)
        {
            var card = Cards[i];
            if (!card.GameObject.ActiveInHierarchy)
                continue;
            var blockedCount = 0;
            foreach (var other in Obstacles)
            {
                if (other.GameObject.ActiveInHierarchy)
                    blocked[blockedCount++] = RectOf(other);
            }
            for (var j = 0; j < i; j++)
            {
                if (Cards[j].GameObject.ActiveInHierarchy)
                    blocked[blockedCount++] = RectOf(Cards[j]);
            }
            var current = RectOf(card);
            var kept = pointing || (i < AvoidTower.Length && AvoidTower[i]) ? keepCount : 0;
            var spot = CardSpot.Choose(area, Layout.Frame, authored[i], keep.AsSpan(0, kept), blocked.AsSpan(0, blockedCount), current);
            if (spot != current)
                card.Place(Vec2.Zero, Vec2.Zero, new Vec2(spot.X, spot.Y), spot.Size, Vec2.Zero);
        }
    }

    /// <summary>
    /// Boxes round the pointed bricks still in the tower and round the hand at each while the hand points, else one round the
    /// bricks in play; in the safe area's units.
    /// </summary>
    private int CollectKeep(RectTransform safe, out bool pointing)
    {
        pointing = false;
        var camera = Engine.Rendering.MainCamera;
        if (camera is null || !AnyCardShown(towerAvoidersOnly: false))
            return 0;
        var hand = Screen?.levelManager?.tutorialManager?.hand;
        if (hand is not { IsDestroyed: false })
            return AnyCardShown(towerAvoidersOnly: true) ? UnlockedBox(camera, safe) : 0;
        pointing = true;
        var count = 0;
        var points = hand.Points;
        // By index: an interface's enumerator would be made anew each frame.
        for (var i = 0; i < points.Count; i++)
        {
            var brick = points[i];
            if (count + BoxesPerPoint > keep.Length)
                break;
            // A brick already in the tray still stands where the player found it until the match.
            if (brick.IsDestroyed || brick.isExcluded)
                continue;
            if (Box(camera, safe, brick.Transform.Position, BrickRadius) is { } b)
                keep[count++] = b;
            if (Box(camera, safe, hand.PictureAt(brick), hand.PictureSize / 2f) is { } h)
                keep[count++] = h;
            if (Box(camera, safe, hand.StandAt(brick), hand.PictureSize / 4f) is { } s)
                keep[count++] = s;
        }
        return count;
    }

    /// <summary>One box round every unlocked brick in play, or none.</summary>
    private int UnlockedBox(Camera camera, RectTransform safe)
    {
        if (Screen?.levelManager?.currentLevel is not { } level)
            return 0;
        var any = false;
        var box = default(Rect);
        foreach (var brick in level.currentBricks)
        {
            if (brick.isLocked || brick.isExcluded || Box(camera, safe, brick.Transform.Position, BrickRadius) is not { } b)
                continue;
            box = any ? Union(box, b) : b;
            any = true;
        }
        if (!any)
            return 0;
        keep[0] = box;
        return 1;
    }

    private bool AnyCardShown(bool towerAvoidersOnly)
    {
        for (var i = 0; i < Cards.Length; i++)
        {
            var avoids = i < AvoidTower.Length && AvoidTower[i];
            if (Cards[i].GameObject.ActiveInHierarchy && (avoids || !towerAvoidersOnly))
                return true;
        }
        return false;
    }

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    /// <summary>The square round a world point's image, as far across as <paramref name="radius"/> is seen there.</summary>
    private static Rect? Box(Camera camera, RectTransform safe, Vec3 world, float radius)
    {
        var centre = camera.WorldToScreenPoint(world);
        if (centre.Z <= camera.NearClip)
            return null;
        var edge = camera.WorldToScreenPoint(world + camera.Transform.Right * radius);
        var r = MathF.Max(1f, Vec2.Distance(new Vec2(centre.X, centre.Y), new Vec2(edge.X, edge.Y)));
        var origin = new Vec2(safe.Rect.X, safe.Rect.Y);
        var a = safe.ScreenToLocal(new Vec2(centre.X - r, centre.Y - r)) - origin;
        var b = safe.ScreenToLocal(new Vec2(centre.X + r, centre.Y + r)) - origin;
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static Rect RectOf(RectTransform rect) => new(rect.AnchoredPosition.X, rect.AnchoredPosition.Y, rect.SizeDelta.X, rect.SizeDelta.Y);
}
