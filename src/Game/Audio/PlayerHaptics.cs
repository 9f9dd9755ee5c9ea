using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Audio;

/// <summary>
/// The haptics the game plays through, over the device's own: patterns pass only while the progress record's
/// <c>hapticOn</c> is set, and a heavy pattern also shakes the camera briefly (the desktop has no motor, so the
/// shake is what the player feels). A shake already running longer is left alone.
/// </summary>
public sealed class PlayerHaptics : IHaptics
{
    /// <summary>Seconds of the shake a heavy pattern gives.</summary>
    public const float HeavyShakeTime = 0.25f;

    private readonly Action<float> onCameraShake;
    private Engine? engine;
    private GameManager? gameManager;
    private float shakeEnds = float.NegativeInfinity;

    public PlayerHaptics(IHaptics device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
        onCameraShake = OnCameraShake;
    }

    /// <summary>The haptics of the device, which get the patterns that pass.</summary>
    public IHaptics Device { get; }

    /// <summary>Starts following the switch of <paramref name="game"/>'s progress record; until then every pattern passes.</summary>
    public void Connect(Engine world, GameManager game)
    {
        engine = world;
        gameManager = game;
        // Resubscribing is harmless: the bus keeps one subscription per handler.
        Messenger.AddListener(Message.OnCameraShake, onCameraShake);
    }

    public void Play(HapticPattern pattern)
    {
        if (gameManager is { Progress.hapticOn: false })
            return;
        Device.Play(pattern);
        if (pattern != HapticPattern.Heavy || engine is null || engine.Time.UnscaledTime + HeavyShakeTime <= shakeEnds)
            return;
        Messenger.Broadcast(Message.OnCameraShake, HeavyShakeTime);
    }

    /// <summary>Every shake asked for, ours included, so a short one never cuts a longer one short.</summary>
    private void OnCameraShake(float seconds)
    {
        if (engine is not null)
            shakeEnds = MathF.Max(shakeEnds, engine.Time.UnscaledTime + seconds);
    }
}
