/*
 * Drives a running game through taps, rule calls and broadcast messages, and reads from one
 * recording output which clips, pitches and music volumes came out. Most checks go through
 * PlayedDuring, which empties the record, runs an action and returns the clip names in order.
 * Timings and volumes are taken from the game's own sound set, so the tests follow its tuning, but
 * clip names are written out here. Time passes only when a test ticks or runs the game, so delayed
 * sounds need a run before they can be checked.
 */
using TowerMatch.Audio;
using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.Audio;

/// <summary>The sound director in the whole game, headless, with an output that records what it was asked to play.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SoundDirectorTests : IDisposable
{
    private readonly RecordingAudioOutput audio = new();
    private readonly GameFixture game;

    public SoundDirectorTests()
    {
        // The recorder goes in before the level starts, so the bank and the first music state are
        // captured too.
        game = new GameFixture(new() { Level = 5, Audio = audio });
        game.StartPlaying();
    }

    public void Dispose() => game.Dispose();

    /// <summary>A level index whose tower has gold bricks in its unlocked top layers.</summary>
    private const int GoldLevel = 14;

    private SoundSetSO Set => game.Engine.Find(SoundDirector.ObjectName)!.GetComponent<SoundDirector>()!.soundSet!;

    /// <summary>
    /// Takes three unlocked bricks of equal value. First throws when no value has three, so a level
    /// without such a triple fails the test here and not in a later assertion.
    /// </summary>
    private List<Brick> MatchingTriple() =>
        game.UnlockedBricks().GroupBy(b => b.BrickValue).First(g => g.Count() >= 3).Take(3).ToList();

    /// <summary>
    /// Starts from an empty record, so sounds of earlier steps do not count. The entries stay in
    /// the recorder afterwards, which lets a test go on to read pitches.
    /// </summary>
    private List<string> PlayedDuring(Action action)
    {
        audio.Played.Clear();
        action();
        return audio.Names();
    }

    [Fact]
    public void TheBankIsHandedToTheOutputOnce()
    {
        Assert.NotNull(audio.Bank);
        Assert.Equal(12, audio.Bank!.Clips.Count);
        Assert.NotNull(audio.Bank.Music);
    }

    [Fact]
    public void PicksAndMatchesSoundAndEachMatchOfACombeRisesInPitch()
    {
        var first = MatchingTriple();
        // The third pick completes the triple, so its select sound comes first and the match sound
        // last; that makes the last entry the one whose pitch is read.
        Assert.Equal(["brick-select", "brick-select", "brick-select", "match"], PlayedDuring(() => first.ForEach(game.Tap)));
        var firstPitch = audio.Played[^1].Pitch;

        game.Run(0.5f);
        // Looked up afresh, because the first triple has been played and the unlocked bricks may
        // have changed.
        var second = MatchingTriple();
        audio.Played.Clear();
        second.ForEach(game.Tap);
        var secondPitch = audio.Played.Last(p => p.Clip == "match").Pitch;

        Assert.Equal(1f, firstPitch);
        // ComboStep counts semitones, twelve to a doubling of pitch: a step of 2 would give
        // 2^(2/12), about 1.122.
        Assert.Equal(MathF.Pow(2f, Set.ComboStep / 12f), secondPitch, 4);

        // After the combo window a match starts low again.
        game.Run(Set.ComboWindow + 0.5f);
        audio.Played.Clear();
        MatchingTriple().ForEach(game.Tap);
        Assert.Equal(1f, audio.Played.Last(p => p.Clip == "match").Pitch);
    }

    [Fact]
    public void AWrongPickSaysNoAndAnEmptyTrayEmptiedSaysNothing()
    {
        var unlocked = game.UnlockedBricks();
        var a = unlocked[0];
        // A brick that does not match the first, so the second tap is the wrong pick.
        var other = unlocked.First(b => !b.IsSameBrick(a));
        Assert.Equal(["brick-select", "wrong-pick"], PlayedDuring(() => { game.Tap(a); game.Tap(other); }));

        // Nothing in the tray: emptying it again says nothing.
        Assert.Empty(PlayedDuring(() => game.Rules.DeselectAll()));
    }

    [Fact]
    public void ATappedGoldBrickSaysNo()
    {
        // A second game shares this class's recorder. What its start-up plays is cleared by
        // PlayedDuring before the tap.
        using var goldLevel = new GameFixture(new() { Level = GoldLevel, Audio = audio });
        goldLevel.StartPlaying();
        var gold = goldLevel.Level.currentBricks.First(b => b.BrickType == BrickType.Gold && !b.isLocked);

        Assert.Equal(["gold-no"], PlayedDuring(() => goldLevel.Tap(gold)));
    }

    [Fact]
    public void WithSfxOffNothingPlaysButTheMusicGoesOn()
    {
        game.Game.Progress.sfxOn = false;
        var played = PlayedDuring(() =>
        {
            MatchingTriple().ForEach(game.Tap);
            // Two coins are announced, and the runs after this and after the win give sounds that
            // are spread over time the chance to show up wrongly.
            Messenger.Broadcast(Message.OnCoinParticle, new List<Vec3> { Vec3.Zero, Vec3.One });
            game.Run(1f);
            game.Rules.LevelWin();
            game.Run(2f);
        });

        Assert.Empty(played);
        Assert.True(audio.MusicPlaying);
    }

    [Fact]
    public void TheMusicFollowsMusicOnAndDipsUnderTheWinJingle()
    {
        Assert.True(audio.MusicPlaying);
        Assert.Equal(Set.MusicVolume, audio.MusicVolume);

        game.Game.Progress.musicOn = false;
        game.Tick();
        Assert.False(audio.MusicPlaying);
        game.Game.Progress.musicOn = true;
        game.Tick();
        Assert.True(audio.MusicPlaying);

        game.Rules.LevelWin();
        Assert.Equal("win-jingle", audio.Played[^1].Clip);
        // The dip is a fade, so the volume is compared only after DuckFade has passed, with 0.1 s
        // to spare.
        game.Run(Set.DuckFade + 0.1f);
        Assert.Equal(Set.MusicVolume * Set.DuckLevel, audio.MusicVolume, 4);
        var jingle = audio.Bank!.Find("win-jingle")!.Seconds;
        // Together with the run above this covers the jingle and both fades, after which the full
        // volume must be back.
        game.Run((float)jingle + Set.DuckFade);
        Assert.Equal(Set.MusicVolume, audio.MusicVolume, 4);
    }

    [Fact]
    public void ACoinBurstPlaysAsARisingRunOneCoinAtATime()
    {
        audio.Played.Clear();
        // The positions are all equal, so the one-at-a-time playing asserted below cannot come
        // from the coins' places.
        Messenger.Broadcast(Message.OnCoinParticle, new List<Vec3> { Vec3.Zero, Vec3.Zero, Vec3.Zero, Vec3.Zero });
        game.Tick();
        Assert.Single(audio.Played);
        game.Run(Set.CoinRunStep * 4);

        var coins = audio.Played.Where(p => p.Clip == "coin").Select(p => p.Pitch).ToList();
        Assert.Equal(4, coins.Count);
        // Sorted order alone would accept equal pitches; with the distinct count below, each coin
        // must be higher than the one before.
        Assert.Equal(coins.OrderBy(p => p), coins);
        Assert.Equal(coins.Count, coins.Distinct().Count());
    }

    /// <summary>
    /// Each row pairs a case name, which the switch in the test turns into an action, with the
    /// exact clips expected in order. A new row needs its own case there, or it falls to the
    /// default, the button press.
    /// </summary>
    public static TheoryData<string, string[]> Announcements() => new()
    {
        { "praise for a big drop", ["praise"] },
        { "no praise for a small one", [] },
        { "two splashes at once", ["splash"] },
        { "a crumble", ["crumble"] },
        { "three bombs matched", ["brick-select", "brick-select", "brick-select", "match", "bomb"] },
        { "a game button pressed", ["button-click"] },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void WhatTheGameAnnouncesIsHeard(string what, string[] expected)
    {
        var played = PlayedDuring(() =>
        {
            switch (what)
            {
                case "praise for a big drop":
                    // GoodCount itself is still praised and one less is not, so the two cases pin
                    // both sides of the threshold.
                    Messenger.Broadcast(Message.OnPositiveFeedback, PossitiveFeedback.GoodCount);
                    break;
                case "no praise for a small one":
                    Messenger.Broadcast(Message.OnPositiveFeedback, PossitiveFeedback.GoodCount - 1);
                    break;
                case "two splashes at once":
                    // The second falls within the repeat gap: one splash is heard.
                    game.Running.Service<SplashVFX.Pool>().Create(Vec3.Zero);
                    game.Running.Service<SplashVFX.Pool>().Create(Vec3.One);
                    game.Tick();
                    break;
                case "a crumble":
                    game.Running.Service<CrumbleVFX.Pool>().Create(game.UnlockedBricks()[0].Transform);
                    game.Tick();
                    break;
                case "three bombs matched":
                    var bombs = game.UnlockedBricks().Take(3).ToList();
                    // Ordinary bricks are turned into bombs in place, so the case does not depend
                    // on the level holding three of them.
                    foreach (var b in bombs)
                        b.SetupData(new BrickData(-1, BrickType.Bomb));
                    bombs.ForEach(game.Tap);
                    break;
                default:
                    game.Tick();
                    var lose = LoseScreenAfterAFail();
                    game.Pointer.Click(lose.RetryButton!);
                    break;
            }
        });

        // Reaching the retry button takes a failed level, whose sting is not what that case is
        // about, so it is left out.
        Assert.Equal(expected, played.Where(p => p is not "lose-sting").ToArray());
    }

    /// <summary>
    /// Fails the level and waits half a second for the screen to open. Single also requires that no
    /// other screen is open at that moment.
    /// </summary>
    private LoseScreen LoseScreenAfterAFail()
    {
        game.Rules.LevelFail();
        game.Run(0.5f);
        return game.Running.Service<GUIManager>().allOpenedUIScreens.Single().GetComponent<LoseScreen>()!;
    }
}
