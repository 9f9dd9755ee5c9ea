using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Rewards;

/// <summary>
/// Coin bursts on the interface for bricks that left the tower, flying to the coin counter, and the payout of a
/// gold brick. Lives on the gameplay screen.
/// </summary>
public sealed class CollectCoinsPanel : Behaviour
{
    /// <summary>Name of the coin counter element the coins fly to when no target was set.</summary>
    public const string CoinsCounterName = "CoinsCounter";

    public GameplayConfiguration? gameplayConfiguration;
    public GameManager? gameManager;
    public Camera? mainCamera;

    /// <summary>One coin per play, replayed at each fallen brick.</summary>
    public UIParticleEmitter? singleCoinCollectVFX;

    /// <summary>The burst of a gold brick: half its reward in coins.</summary>
    public UIParticleEmitter? goldCoinCollectVFX;

    /// <summary>The coin counter the coins fly to; null looks for <see cref="CoinsCounterName"/> in the screen.</summary>
    public RectTransform? coinsTarget;

    /// <summary>
    /// Takes the references and sets the emitters up for the screen's life. Called once, by the screen factory,
    /// after the whole screen is made (so the coin counter can be found).
    /// </summary>
    public void DependencyInjection(GameplayConfiguration gameplay, GameManager game)
    {
        gameplayConfiguration = gameplay;
        gameManager = game;
        Setup();
    }

    protected override void OnEnable()
    {
        Messenger.AddListener<List<Vec3>>(Message.OnCoinParticle, OnCoinParticle);
        Messenger.AddListener<Vec3>(Message.OnGoldBrickCoinParticle, OnGoldBrickCoinParticle);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<List<Vec3>>(Message.OnCoinParticle, OnCoinParticle);
        Messenger.RemoveListener<Vec3>(Message.OnGoldBrickCoinParticle, OnGoldBrickCoinParticle);
    }

    /// <summary>One coin from the screen point of each world position, in order.</summary>
    public void OnCoinParticle(List<Vec3> positions)
    {
        if (singleCoinCollectVFX is null)
            return;
        for (var i = 0; i < positions.Count; i++)
            PlayAt(singleCoinCollectVFX, positions[i]);
    }

    /// <summary>The gold burst from the brick's screen point; the reward is credited at once, shown at the next coin update.</summary>
    public void OnGoldBrickCoinParticle(Vec3 position)
    {
        if (goldCoinCollectVFX is not null)
            PlayAt(goldCoinCollectVFX, position);
        if (gameManager is not null && gameplayConfiguration is not null)
            gameManager.Progress.AddCoins(gameplayConfiguration.GoldBrickReward);
    }

    private void Setup()
    {
        mainCamera = Engine.Rendering.MainCamera;
        coinsTarget ??= FindCoinsCounter();
        if (singleCoinCollectVFX is { } single)
        {
            single.Stop();
            if (single.Bursts.Count == 0)
                single.Bursts.Add(new ParticleBurst(0f, 1));
            else
                single.Bursts[0] = new ParticleBurst(0f, 1);
            single.StartColor = Rgba.White;
        }
        if (goldCoinCollectVFX is { } gold)
        {
            gold.Stop();
            gold.Bursts.Add(new ParticleBurst(0f, gameplayConfiguration!.GoldBrickReward / 2));
            gold.StartColor = Rgba.White;
        }
        // On the very first level the coins do not fly to the counter.
        var target = gameManager!.Progress.Level == 0 ? null : coinsTarget;
        if (singleCoinCollectVFX is not null)
            singleCoinCollectVFX.Attractor = target;
        if (goldCoinCollectVFX is not null)
            goldCoinCollectVFX.Attractor = target;
    }

    private void PlayAt(UIParticleEmitter emitter, Vec3 world)
    {
        var camera = mainCamera is { IsDestroyed: false } ? mainCamera : mainCamera = Engine.Rendering.MainCamera;
        if (camera is null)
            return;
        var screen = camera.WorldToScreenPoint(world);
        emitter.RectTransform.SetScreenPosition(new Vec2(screen.X, screen.Y));
        emitter.Play();
    }

    /// <summary>The element named <see cref="CoinsCounterName"/> anywhere in this panel's top element, or null.</summary>
    private RectTransform? FindCoinsCounter()
    {
        var top = Transform;
        while (top.Parent is not null)
            top = top.Parent;
        return FindByName(top, CoinsCounterName);
    }

    private static RectTransform? FindByName(Transform transform, string name)
    {
        if (transform.GameObject.Name == name && transform.GameObject.GetComponent<RectTransform>() is { } found)
            return found;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (FindByName(transform.GetChild(i), name) is { } inChild)
                return inChild;
        }
        return null;
    }

    /// <summary>
    /// Builds the panel under <paramref name="parent"/>, stretched over it, with the two coin emitters.
    /// <paramref name="coinsCounter"/> is where the coins fly; left null, the element named
    /// <see cref="CoinsCounterName"/> in the screen is taken when the references are handed in.
    /// </summary>
    public static CollectCoinsPanel BuildInto(Engine engine, RectTransform parent, RectTransform? coinsCounter = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = UIFactory.CreateRect(parent, "CollectCoinsPanel");
        root.StretchToParent();
        var panel = root.GameObject.AddComponent<CollectCoinsPanel>();
        panel.coinsTarget = coinsCounter;

        var single = UIFactory.CreateParticleEmitter(root, "SingleCoinCollectVFX", "coin");
        single.Color = new Rgba(1f, 0.82f, 0.22f);
        single.StartSize = 64f;
        single.EndSizeFactor = 0.6f;
        single.StartSpeed = 520f;
        single.SpeedVariation = 0.4f;
        single.SpreadAngle = 120f;
        single.Drag = 5f;
        single.Gravity = 400f;
        single.SpinSpeed = 180f;
        single.AttractorDelay = 0.35f;
        single.AttractDuration = 0.55f;
        single.StartLifetime = 0.9f;
        single.MaxParticles = 128;
        panel.singleCoinCollectVFX = single;

        var gold = UIFactory.CreateParticleEmitter(root, "GoldCoinCollectVFX", "coin");
        gold.Color = new Rgba(1f, 0.86f, 0.3f);
        gold.StartSize = 72f;
        gold.EndSizeFactor = 0.55f;
        gold.StartSpeed = 900f;
        gold.SpeedVariation = 0.6f;
        gold.SpreadAngle = 360f;
        gold.ShapeRadius = 30f;
        gold.Drag = 4f;
        gold.SpinSpeed = 240f;
        gold.AttractorDelay = 0.45f;
        gold.AttractDuration = 0.7f;
        gold.StartLifetime = 1.2f;
        gold.MaxParticles = 128;
        panel.goldCoinCollectVFX = gold;
        return panel;
    }
}
