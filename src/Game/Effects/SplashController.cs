using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Services;
using TowerMatch.Tower;

namespace TowerMatch.Effects;

/// <summary>Sits on the water's trigger volume: everything that enters splashes.</summary>
public sealed class SplashController : Behaviour
{
    /// <summary>Play a light haptic pulse with each splash.</summary>
    public bool haptics = true;

    public SplashVFX.Pool? splashVfxPool;

    public void DependencyInjection(SplashVFX.Pool splashes) => splashVfxPool = splashes;

    protected override void OnEnable() => Messenger.AddListener<Level>(Message.OnLevelReady, Restock);

    protected override void OnDisable() => Messenger.RemoveListener<Level>(Message.OnLevelReady, Restock);

    // While a level is built: the splashes of a toppling tower take copies made now.
    private void Restock(Level level) => splashVfxPool?.Restock();

    protected override void OnTriggerEnter(Collider other)
    {
        var first = other.GameObject.GetComponent<Collider>() ?? other;
        splashVfxPool?.Create(first.ClosestPointOnBounds(Transform.Position));
        if (haptics)
            Engine.Services.Haptics.Play(HapticPattern.Light);
    }
}
