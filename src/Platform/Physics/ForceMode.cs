namespace TowerMatch.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting for one physics step: Δv = F / m · dt.</summary>
    Force,

    /// <summary>An instant change of momentum: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,

    /// <summary>Metres per second squared for one step, whatever the mass: Δv = a · dt.</summary>
    Acceleration,
}
