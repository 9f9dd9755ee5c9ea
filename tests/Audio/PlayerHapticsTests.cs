/*
 * Plays haptic patterns through the whole game and checks two results together: what the recording
 * device received, and the noise amplitude of the gameplay camera. xUnit builds the class anew for
 * each test, so every test starts and disposes its own running game.
 */
using TowerMatch.Audio;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Audio;

/// <summary>The haptics switch and the heavy pattern's camera shake, on the whole headless game.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PlayerHapticsTests : IDisposable
{
    private readonly GameFixture game = new(new() { Level = 5, Haptics = new PlayerHaptics(new RecordingHaptics()) });

    public PlayerHapticsTests() => game.StartPlaying();

    public void Dispose() => game.Dispose();

    private float Shake => game.CameraRig.gameplayVCam!.NoiseAmplitudeGain;

    [Fact]
    public void AHeavyPatternShakesTheCameraBrieflyWhileHapticsAreOn()
    {
        Assert.Equal(0f, Shake);
        game.Services.Haptics.Play(HapticPattern.Heavy);
        game.Tick();
        Assert.True(Shake > 0f);
        Assert.Equal(HapticPattern.Heavy, game.Haptics.Played[^1]);
        // The extra 0.05 s carries the run past the end of the shake, so the amplitude must be
        // exactly zero again.
        game.Run(PlayerHaptics.HeavyShakeTime + 0.05f);
        Assert.Equal(0f, Shake);

        // Lighter patterns only reach the device.
        game.Services.Haptics.Play(HapticPattern.Medium);
        game.Tick();
        Assert.Equal(0f, Shake);
    }

    [Fact]
    public void WithHapticsOffNothingReachesTheDeviceAndNothingShakes()
    {
        game.Game.Progress.hapticOn = false;
        // Drops whatever starting the level recorded, so the empty list below speaks only for the
        // steps that follow.
        game.Haptics.Clear();

        game.Services.Haptics.Play(HapticPattern.Heavy);
        var brick = game.UnlockedBricks()[0];
        game.Pointer.TapBrick(brick);
        game.Tick();

        Assert.Empty(game.Haptics.Played);
        Assert.Equal(0f, Shake);
        // The tap still selects its brick, which shows that the switch silences haptics without
        // blocking play.
        Assert.Single(game.Rules.selectedBricks);
    }

    [Fact]
    public void TheHeavyPatternOfABombDoesNotCutTheExplosionsLongerShakeShort()
    {
        var bomb = game.UnlockedBricks()[0];
        bomb.SetupData(new BrickData(-1, BrickType.Bomb));
        game.Rules.BombExplosion([bomb]);
        Assert.Equal(HapticPattern.Heavy, game.Haptics.Played[^1]);

        // By now the heavy pattern's own shake would be over, so remaining noise can only come
        // from the explosion.
        game.Run(PlayerHaptics.HeavyShakeTime + 0.1f);

        // The explosion's one-second shake is still running.
        Assert.True(Shake > 0f);
    }
}
