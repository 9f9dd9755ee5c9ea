/*
 * Drives three reward effects on a headless game: praise banners, coin bursts and template copies
 * that fly across the screen. Each test gets its own world and canvas, builds the component under
 * that canvas, then triggers it through a Messenger broadcast or a direct call. Time passes only
 * through world.Run and world.Tick, so delays are checked by stopping just before and just after
 * the moment something is due. Messenger and Log are shared by the whole process, which is why
 * handlers are removed again within the test.
 */
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using TowerMatch.Tests.Tower;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>Praise banners, coin bursts and the fly-to-target service on the headless game.</summary>
[Collection(ProcessWideState.Name)]
public sealed class RewardTests : IDisposable
{
    private readonly GameFixture world = new(GameOptions.TowerOnly);
    private readonly RectTransform screen;

    /// <summary>
    /// Field initialisers run before this body, so Engine can already be read from world here.
    /// </summary>
    public RewardTests() => screen = UIFactory.CreateCanvas(Engine, "TestScreen", 100).RectTransform!;

    public void Dispose() => world.Dispose();

    private Engine Engine => world.Engine;

    private GameManager Game => world.Service<GameManager>();

    private GameplayConfiguration Gameplay => Game.gameplayConfiguration!;

    /// <summary>
    /// Pairs on either side of each threshold: 7 and 8, 13 and 14, 25 and 26. A null name means the
    /// count earns no banner.
    /// </summary>
    public static TheoryData<int, string?> PraiseCases => new()
    {
        { 7, null },
        { 8, "GoodGO" },
        { 13, "GoodGO" },
        { 14, "GreatGO" },
        { 25, "GreatGO" },
        { 26, "AwesomeGO" },
    };

    [Theory]
    [MemberData(nameof(PraiseCases))]
    public void PraiseShowsTheBannerTheBrickCountEarnsAndLogsTheCount(int count, string? banner)
    {
        var feedback = PossitiveFeedback.BuildInto(Engine, screen);
        var lines = new List<string>();
        void OnLog(string text, string stack, LogKind kind) => lines.Add(text);
        Log.MessageLogged += OnLog;
        try
        {
            Messenger.Broadcast(Message.OnPositiveFeedback, count);
        }
        finally
        {
            // The event is static, so a handler left behind by a failed broadcast would go on
            // collecting lines from later tests.
            Log.MessageLogged -= OnLog;
        }

        Assert.Contains($"OnPositiveFeedback {count}", lines);
        GameObject[] banners = [feedback.GoodGO!, feedback.GreatGO!, feedback.AwesomeGO!];
        // Comparing the whole list of active banners also proves that the ones not earned stay
        // hidden. Count 14, for instance, must give GreatGO alone.
        var expected = banner is null ? Array.Empty<string>() : [banner];
        Assert.Equal(expected, banners.Where(b => b.ActiveSelf).Select(b => b.Name));
    }

    [Fact]
    public void ASecondPraiseDoesNotPostponeTheFirstHide()
    {
        var feedback = PossitiveFeedback.BuildInto(Engine, screen);
        var good = feedback.GoodGO!;

        Messenger.Broadcast(Message.OnPositiveFeedback, 9);
        world.Run(0.5f);
        Messenger.Broadcast(Message.OnPositiveFeedback, 9);
        // Now 0.95 s after the first praise and 0.45 s after the second, so the banner is still
        // up.
        world.Run(0.45f);
        Assert.True(good.ActiveSelf);

        // This reaches 1.0 s after the first praise. Had the second praise restarted the timer,
        // the banner would stay until 1.5 s.
        world.Run(0.05f);
        Assert.False(good.ActiveSelf);
        // The second hide finds it hidden and changes nothing.
        world.Run(0.6f);
        Assert.False(good.ActiveSelf);
    }

    [Fact]
    public void SwitchingThePanelOffDropsThePendingHide()
    {
        var feedback = PossitiveFeedback.BuildInto(Engine, screen);
        Messenger.Broadcast(Message.OnPositiveFeedback, 30);

        // The panel stays off for 1.5 s, longer than the 1 s hide delay. A hide that merely paused
        // or still fired would differ from one that was dropped, which leaves AwesomeGO active.
        feedback.GameObject.SetActive(false);
        world.Run(1.5f);
        feedback.GameObject.SetActive(true);

        Assert.True(feedback.AwesomeGO!.ActiveSelf);
        // Unsubscribed while off: a praise then shows nothing.
        feedback.GameObject.SetActive(false);
        Messenger.Broadcast(Message.OnPositiveFeedback, 9);
        Assert.False(feedback.GoodGO!.ActiveSelf);
    }

    [Fact]
    public void FallenBricksBurstOneCoinEachAtTheirScreenPointsAndFlyToTheCounter()
    {
        Game.Progress.Level = 3;
        // The counter is never handed to the panel. It only has to exist under this name
        // beforehand, and the Attractor check shows the panel picked it up.
        var counter = UIFactory.CreateRect(screen, CollectCoinsPanel.CoinsCounterName);
        var panel = CollectCoinsPanel.BuildInto(Engine, screen);
        panel.DependencyInjection(Gameplay, Game);
        var emitter = panel.singleCoinCollectVFX!;
        Assert.Same(counter, emitter.Attractor);

        // An empty list is a valid message and must emit nothing.
        Messenger.Broadcast(Message.OnCoinParticle, new List<Vec3>());
        Assert.Equal(0, emitter.ParticleCount);

        // The two points differ in side and height, so swapped, mirrored or merged coins would
        // miss their expected places.
        List<Vec3> positions = [new(1.9f, 4f, 0f), new(-1.9f, 2f, 0f)];
        Messenger.Broadcast(Message.OnCoinParticle, positions);

        var camera = Engine.Rendering.MainCamera!;
        var space = emitter.Space!;
        var particles = emitter.Particles.ToArray();
        Assert.Equal(2, particles.Length);
        for (var i = 0; i < positions.Count; i++)
        {
            // The expected place is worked out independently: world point to screen pixels, then
            // into the emitter's own space. Particle i must belong to position i, so the order of
            // the list matters.
            var s = camera.WorldToScreenPoint(positions[i]);
            var expected = space.ScreenToLocal(new Vec2(s.X, s.Y));
            Assert.True(Vec2.Distance(expected, particles[i].Position) < 0.01f, $"coin {i} at {particles[i].Position}, expected {expected}");
        }

        world.Run(2f);
        Assert.Equal(2, emitter.ArrivedCount);
    }

    [Fact]
    public void AGoldBrickBurstsHalfItsRewardAndCreditsTheRewardWithoutACoinUpdate()
    {
        // On the very first level nothing flies to the counter.
        Game.Progress.Level = 0;
        // A non-zero start shows that the reward is added to the balance and does not replace it.
        Game.Progress.coins = 10;
        UIFactory.CreateRect(screen, CollectCoinsPanel.CoinsCounterName);
        var panel = CollectCoinsPanel.BuildInto(Engine, screen);
        panel.DependencyInjection(Gameplay, Game);
        var updates = 0;
        void OnUpdate() => updates++;
        Messenger.AddListener(Message.OnUpdateCoins, OnUpdate);

        Messenger.Broadcast(Message.OnGoldBrickCoinParticle, new Vec3(0f, 3f, 1.9f));

        // Removed before the assertions, so a failing one cannot leave the listener in the shared
        // Messenger.
        Messenger.RemoveListener(Message.OnUpdateCoins, OnUpdate);
        Assert.Equal(Gameplay.GoldBrickReward / 2, panel.goldCoinCollectVFX!.ParticleCount);
        Assert.Equal(10 + Gameplay.GoldBrickReward, Game.Progress.coins);
        Assert.Equal(0, updates);
        // The counter exists in this test too, so the missing attractor comes from level 0 and not
        // from a failed lookup.
        Assert.Null(panel.goldCoinCollectVFX.Attractor);
        Assert.Null(panel.singleCoinCollectVFX!.Attractor);
    }

    [Fact]
    public void ABatchOfThreeAppearsAfterItsDelayHopsAndLandsWithOneCallback()
    {
        var collection = KX_GUICollection.BuildInto(Engine, screen);
        var holder = collection.HolderPanel!;
        var calls = new List<int>();
        var start = new Vec2(-200f, -300f);

        collection.AddTemplateOnScreenPositionWithDelay(Star(), calls.Add, start, new Vec2(300f, 800f), 0.5f, 3);
        // Copies count as in progress from the call itself, while they still wait, inactive, for
        // their delay.
        Assert.Equal(3, collection.AnimsInProgress);
        Assert.Equal(3, collection.TemplateCount);

        // Stops one frame short of the 0.5 s delay. The next tick must show all three copies
        // together.
        world.Run(0.5f - GameFixture.Frame);
        Assert.Equal(0, ActiveCopies(holder));
        world.Tick();
        Assert.Equal(3, ActiveCopies(holder));
        var first = holder.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;

        world.Run(0.2f);
        // After 0.2 s the copy is at the top of its hop: straight up from the start, with no
        // sideways movement yet.
        Assert.Equal(start.Y + KX_GUICollection.HopHeight, first.AnchoredPosition.Y, 3);
        Assert.Equal(start.X, first.AnchoredPosition.X, 3);

        // The flight takes 0.8 s after the hop, so landing falls 0.5 + 0.2 + 0.8 = 1.5 s after the
        // call.
        world.Run(0.8f - GameFixture.Frame);
        Assert.Empty(calls);
        world.Tick();
        // One call for the whole batch, carrying its size of 3, not one call per copy.
        Assert.Equal([3], calls);
        Assert.Equal(0, collection.AnimsInProgress);
        Assert.Equal(new Vec2(300f, 800f), first.AnchoredPosition);
        Assert.Equal(KX_GUICollection.LandingSize, first.SizeDelta);

        world.Run(0.1f);
        // Landed copies linger briefly and are then removed, without a further callback.
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.Equal([3], calls);
    }

    [Fact]
    public void OnlyTheLastCopyInFlightCallsBackEvenWhenASingleCopyWasSentFirst()
    {
        var collection = KX_GUICollection.BuildInto(Engine, screen);
        var calls = new List<int>();

        // Direct flight: lands after 0.4 s; the batch lands after 0.2 + 0.8 s.
        collection.AddSingleTemplateOnScreenPosition(Star(), calls.Add, Vec2.Zero, new Vec2(0f, 500f));
        collection.AddTemplateOnScreenPositionWithDelay(Star(), calls.Add, Vec2.Zero, new Vec2(0f, 500f), 0f, 2);

        world.Run(0.5f);
        // The single copy landed at 0.4 s but stayed silent, because the two batch copies were
        // still in flight. The count is shared by all sends on the collection.
        Assert.Empty(calls);
        Assert.Equal(2, collection.AnimsInProgress);
        world.Run(0.6f);
        // At 1.1 s the batch has landed, and the only value received is its size, 2. The single
        // copy's callback never comes.
        Assert.Equal([2], calls);
        Assert.Equal(0, collection.AnimsInProgress);
    }

    public static TheoryData<string, float> SingleOperations => new()
    {
        // operation, seconds to landing
        { nameof(KX_GUICollection.AddTemplateOnScreenPosition), 1.0f },
        { nameof(KX_GUICollection.AddSingleTemplateOnScreenPositionWithHop), 1.0f },
        { nameof(KX_GUICollection.AddSingleTemplateOnScreenPosition), 0.4f },
    };

    [Theory]
    [MemberData(nameof(SingleOperations))]
    public void ASingleCopyCountsItselfInAndOutAndCallsBackWhenItLands(string operation, float flight)
    {
        var collection = KX_GUICollection.BuildInto(Engine, screen);
        var calls = new List<int>();
        // The three methods share one signature, so one delegate can hold whichever the case
        // names. The last arm takes every name not listed above it.
        Action<Template<RectTransform>, Action<int>?, Vec2, Vec2> send = operation switch
        {
            nameof(KX_GUICollection.AddTemplateOnScreenPosition) => collection.AddTemplateOnScreenPosition,
            nameof(KX_GUICollection.AddSingleTemplateOnScreenPositionWithHop) => collection.AddSingleTemplateOnScreenPositionWithHop,
            _ => collection.AddSingleTemplateOnScreenPosition,
        };

        send(Star(), calls.Add, Vec2.Zero, new Vec2(0f, 500f));
        Assert.Equal(1, collection.AnimsInProgress);
        // Checks 0.05 s before landing, then 0.05 s after it, which pins the flight time to a
        // narrow window.
        world.Run(flight - 0.05f);
        Assert.Empty(calls);
        Assert.Equal(1, collection.AnimsInProgress);

        world.Run(0.1f);
        Assert.Single(calls);
        Assert.Equal(0, collection.AnimsInProgress);
    }

    [Fact]
    public void ACopyFromAWorldPointStartsOnItsScreenPointAndLandsOnTheTargetAtAnyWindowSize()
    {
        ((HeadlessDisplay)Engine.Services.Display).ScreenSize = new Vec2(540f, 960f);
        var collection = KX_GUICollection.BuildInto(Engine, screen);
        var holder = collection.HolderPanel!;
        var target = UIFactory.CreateRect(screen, "Target");
        // The target's top-right corner sits 100 left of and 60 below the canvas corner. Half its
        // size brings the centre to 1080/2 - 200 = 340 and 1920/2 - 120 = 840, measured from the
        // canvas centre.
        target.Place(Vec2.One, Vec2.One, new Vec2(-100f, -60f), new Vec2(200f, 120f), Vec2.One);
        var point = new Vec3(1f, 4f, 0f);
        var onScreen = Engine.Rendering.MainCamera!.WorldToScreenPoint(point);

        collection.AddTemplateOnWorldPositionWithDelay(Star(), null, point, target, 0.5f, 1);

        // Read before any frame has run: the copy is placed on its start point at the call, not
        // when its delay ends.
        var copy = holder.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        Assert.True(Vec2.Distance(new Vec2(onScreen.X, onScreen.Y), ScreenCentre(copy)) < 0.01f);
        // Exactly delay, hop and flight: 0.5 + 0.2 + 0.8 s. A much longer run would remove the
        // copy before it can be measured.
        world.Run(1.5f);
        Assert.True(Vec2.Distance(ScreenCentre(target), ScreenCentre(copy)) < 0.01f);
        // The target's centre in canvas units: 200 left of and 120 below the top-right corner of 1080×1920.
        Assert.Equal(new Vec2(340f, 840f), copy.AnchoredPosition);
    }

    /// <summary>
    /// Going through screen pixels lets rects with different parents, anchors and pivots be
    /// compared.
    /// </summary>
    private static Vec2 ScreenCentre(RectTransform rect) => rect.LocalToScreen(rect.Rect.Center);

    private static Template<RectTransform> Star() => new("TestStar", engine =>
    {
        var go = engine.CreateObject("Star");
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vec2(120f, 120f);
        go.AddComponent<Image>().Picture = "star";
        return go;
    });

    /// <summary>
    /// Counts only direct children that are switched on, so copies still waiting for their delay
    /// are left out.
    /// </summary>
    private static int ActiveCopies(RectTransform holder)
    {
        var active = 0;
        for (var i = 0; i < holder.Transform.ChildCount; i++)
        {
            if (holder.Transform.GetChild(i).GameObject.ActiveSelf)
                active++;
        }
        return active;
    }
}
