using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Effects;

/// <summary>An object that removes itself a while after it becomes active, optionally letting its particles die out first.</summary>
public sealed class DestroyGO : Behaviour
{
    /// <summary>Stop the particles first, then wait <see cref="time"/> again before removing the object.</summary>
    public bool Particle;

    /// <summary>Seconds before the removal (or before the particles stop).</summary>
    public float time = 1f;

    /// <summary>Marks an object that comes from a pool; nothing reads it.</summary>
    public bool PooledObject;

    private ParticleSystem? particles;

    protected override void Awake() => particles = GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);

    protected override void OnEnable() => Invoke(Particle ? nameof(DestroyParticle) : nameof(DestroyGONow), time);

    public void DestroyParticle()
    {
        particles?.Stop();
        Invoke(nameof(DestroyGONow), time);
    }

    public void DestroyGONow() => Destroy(GameObject);
}
