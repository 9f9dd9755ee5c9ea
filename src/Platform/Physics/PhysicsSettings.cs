using Jitter2;
using Jitter2.Dynamics;

namespace TowerMatch.Platform.Physics;

/// <summary>
/// The solver and sleep settings every physics world and body uses. Two substeps keep the 0.02 s step
/// within the solver's comfortable range; sixteen iterations hold a stack of ten boxes still to a few millimetres.
/// </summary>
internal static class PhysicsSettings
{
    public const int SubstepCount = 2;
    public const int SolverIterations = 16;
    public const int RelaxationIterations = 4;

    /// <summary>Below these speeds (m/s and rad/s) for <see cref="SleepSeconds"/> a group of bodies sleeps.</summary>
    public const float SleepLinearSpeed = 0.1f;
    public const float SleepAngularSpeed = 0.1f;
    public const float SleepSeconds = 1f;

    public static void ApplyTo(World world)
    {
        world.SubstepCount = SubstepCount;
        world.SolverIterations = (SolverIterations, RelaxationIterations);
        world.AllowDeactivation = true;
        // The regular solver's results differ from one process to the next; replays and seeded runs need the same ones.
        world.SolveMode = SolveMode.Deterministic;
    }

    public static void ApplyTo(RigidBody body)
    {
        body.DeactivationThreshold = (SleepAngularSpeed, SleepLinearSpeed);
        body.DeactivationTime = TimeSpan.FromSeconds(SleepSeconds);
    }

    /// <summary>The per-step damping factor d with v(1 − d) = v / (1 + drag·dt).</summary>
    public static float DampingFactor(float drag, float dt)
    {
        var k = MathF.Max(0f, drag) * dt;
        return k / (1f + k);
    }
}
