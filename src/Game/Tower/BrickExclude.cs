using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;

namespace TowerMatch.Tower;

/// <summary>
/// Switched on when a brick leaves play during a level: after a short wait it spins the brick about its right
/// axis, faster each physics step, until it has tipped, then switches itself off. Each brick keeps its own, so a
/// brick leaving play allocates nothing.
/// </summary>
public sealed class BrickExclude : Behaviour
{
    private const int WaitSteps = 30;

    /// <summary>Physics steps counted up from −30; nothing happens while negative.</summary>
    public int frames = -WaitSteps;

    public Rigidbody? rigidBody;

    /// <summary>Lowest vertical component of the up axis at which the brick still counts as upright.</summary>
    public float excludeAngleDot = 0.95f;

    /// <summary>Spin added per step, radians per second.</summary>
    public float forceMult = 0.2f;

    protected override void Awake() => rigidBody = GetComponent<Rigidbody>();

    protected override void FixedUpdate() => Step();

    /// <summary>Starts the tipping rule over: the wait, then the spin.</summary>
    internal void Begin()
    {
        frames = -WaitSteps;
        Enabled = true;
    }

    /// <summary>One physics step of the tipping rule.</summary>
    internal void Step()
    {
        frames++;
        if (frames < 0)
            return;
        if (Transform.Up.Y < excludeAngleDot)
        {
            Enabled = false;
            return;
        }
        if (rigidBody is not null)
            rigidBody.AngularVelocity = Transform.Right * (frames * forceMult);
    }
}
