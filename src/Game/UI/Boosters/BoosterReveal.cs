using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using TowerMatch.Tower;

namespace TowerMatch.UI.Boosters;

/// <summary>
/// Shows the player where a booster put its bricks: each new rainbow or bomb brick gets a pulsing ring on the
/// screen that follows it for <see cref="RevealTime"/> seconds and fades.
/// </summary>
public sealed class BoosterReveal : Behaviour
{
    public const float RevealTime = 2.5f;

    /// <summary>Opacity of a ring whose brick stands behind others, so it does not pass for the brick in front.</summary>
    public const float HiddenAlpha = 0.4f;

    /// <summary>Share of <see cref="RevealTime"/> after which a ring fades out.</summary>
    public const float FadeFrom = 0.65f;

    public LevelManager? levelManager;
    public GameplayConfiguration? gameplayConfiguration;

    /// <summary>The rings, one per brick shown at a time (a bomb booster makes three).</summary>
    public Image[] Markers = [];

    private Brick?[] targets = [];
    private float[] ages = [];
    private readonly HashSet<Brick> revealed = new();
    private readonly Action lookForNewBricks;
    private bool lookPending;
    private int nextMarker;

    public BoosterReveal() => lookForNewBricks = () => lookPending = true;

    public void DependencyInjection(LevelManager levels, GameplayConfiguration gameplay)
    {
        levelManager = levels;
        gameplayConfiguration = gameplay;
    }

    /// <summary>The brick a ring follows, or null while it is hidden.</summary>
    public Brick? Target(int marker) => marker < targets.Length ? targets[marker] : null;

    /// <summary>One slot of state per ring, made when the rings are known.</summary>
    private void EnsureState()
    {
        if (targets.Length == Markers.Length)
            return;
        targets = new Brick?[Markers.Length];
        ages = new float[Markers.Length];
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(Message.OnRainbowSpecial, lookForNewBricks);
        Messenger.AddListener(Message.OnBombSpecial, lookForNewBricks);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Message.OnRainbowSpecial, lookForNewBricks);
        Messenger.RemoveListener(Message.OnBombSpecial, lookForNewBricks);
    }

    /// <summary>Puts a ring on <paramref name="brick"/>; with every ring in use the oldest moves.</summary>
    public void Reveal(Brick brick)
    {
        EnsureState();
        if (Markers.Length == 0)
            return;
        var i = nextMarker;
        nextMarker = (nextMarker + 1) % Markers.Length;
        targets[i] = brick;
        ages[i] = 0f;
        Markers[i].GameObject.SetActive(true);
        Follow(i);
    }

    protected override void LateUpdate()
    {
        EnsureState();
        if (lookPending)
        {
            // The level has made the bricks by now, whichever handler of the purchase ran first.
            lookPending = false;
            RevealNewSpecials();
        }
        for (var i = 0; i < Markers.Length; i++)
        {
            if (targets[i] is null)
                continue;
            ages[i] += Time.UnscaledDeltaTime;
            if (ages[i] >= RevealTime || targets[i]!.IsDestroyed || targets[i]!.isExcluded)
            {
                targets[i] = null;
                Markers[i].GameObject.SetActive(false);
                continue;
            }
            Follow(i);
        }
    }

    /// <summary>Booster bricks are the specials that are not part of the level as it was built.</summary>
    private void RevealNewSpecials()
    {
        if (levelManager?.currentLevel is not { } level)
            return;
        foreach (var brick in level.currentBricks)
        {
            if (brick.BrickType is BrickType.Rainbow or BrickType.Bomb && !level.allBricks.Contains(brick) && revealed.Add(brick))
                Reveal(brick);
        }
    }

    private void Follow(int i)
    {
        var marker = Markers[i];
        var brick = targets[i]!;
        if (Engine.Rendering.MainCamera is not { } camera)
            return;
        var at = camera.WorldToScreenPoint(brick.Transform.Position);
        var rect = marker.RectTransform;
        rect.SetScreenPosition(new Vec2(at.X, at.Y));
        var t = ages[i] / RevealTime;
        var pulse = 1.25f - 0.25f * t + 0.1f * MathF.Sin(ages[i] * 10f);
        rect.Transform.LocalScale = new Vec3(pulse, pulse, 1f);
        var fade = t < FadeFrom ? 1f : 1f - (t - FadeFrom) / (1f - FadeFrom);
        var seen = !IsBehindOthers(camera, brick, new Vec2(at.X, at.Y));
        marker.Color = marker.Color with { A = (seen ? 1f : HiddenAlpha) * fade };
    }

    /// <summary>The first brick on the ray through the brick's screen point is another one.</summary>
    private bool IsBehindOthers(Camera camera, Brick brick, Vec2 at)
    {
        if (gameplayConfiguration is null)
            return false;
        var ray = camera.ScreenPointToRay(at);
        return Engine.Physics.Raycast(ray, RayLength, gameplayConfiguration.BrickLayerMask, out var hit)
            && hit.Collider.GetComponentInParent<Brick>() != brick;
    }

    private const float RayLength = 1000f;

    /// <summary>Builds the rings under <paramref name="parent"/>, which should cover the screen.</summary>
    public static BoosterReveal BuildInto(RectTransform parent, int markers)
    {
        var root = UIFactory.CreateRect(parent, "BoosterReveal");
        root.StretchToParent();
        var images = new Image[markers];
        for (var i = 0; i < markers; i++)
        {
            var ring = UIFactory.CreateImage(root, "Ring" + i, ScreenStyle.Highlight, "ring");
            ring.RaycastTarget = false;
            ring.RectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(170f, 170f), new Vec2(0.5f, 0.5f));
            ring.GameObject.SetActive(false);
            images[i] = ring;
        }
        var reveal = root.GameObject.AddComponent<BoosterReveal>();
        reveal.Markers = images;
        return reveal;
    }
}
