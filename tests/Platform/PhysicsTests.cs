/*
 * Checks the physics layer against results worked out by hand: forces and drag, ray, box and
 * sphere queries, contacts, triggers, layers, sleeping, and how bodies follow their transforms.
 * `Box` builds the scene, `Steps` advances it by fixed steps, and the assertions read positions,
 * velocities or query hits. Many queries run straight after a change, with no step between,
 * because such changes must show at once. `BodyCount` counts bodies in play, whereas
 * `LibraryBodyCount` also includes those parked while their object is inactive.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

public class PhysicsTests
{
    /// <summary>
    /// Equal to the engine's fixed step, so one tick of this length makes one physics step and
    /// expected values can be written per step.
    /// </summary>
    private const float Step = 0.02f;

    private sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Keeps repeats, so a second entry by the same collider can be told from a single one.
        /// </summary>
        public readonly List<Collider> Entered = new();

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    private enum Kind
    {
        /// <summary>
        /// A collider without any `Rigidbody`; the other two kinds get one and differ in
        /// `IsKinematic`.
        /// </summary>
        Static,
        Kinematic,
        Dynamic,
    }

    private static BoxCollider Box(Engine engine, string name, Vec3 position, Vec3 size, Kind kind = Kind.Dynamic, int layer = 0)
    {
        var go = engine.CreateObject(name);
        go.Layer = layer;
        // Layer and position are set before the collider is added, so the body is first made in
        // its final place and on its final layer.
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        if (kind != Kind.Static)
            go.AddComponent<Rigidbody>().IsKinematic = kind == Kind.Kinematic;
        return box;
    }

    /// <summary>
    /// Only for kinematic and dynamic boxes: a static one has no `Rigidbody`, and the `!` merely
    /// quiets the compiler about the null.
    /// </summary>
    private static Rigidbody Body(BoxCollider box) => box.GameObject.GetComponent<Rigidbody>()!;

    private static void Steps(TestEngine t, int count)
    {
        for (var i = 0; i < count; i++)
            t.Engine.Tick(Step);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // mode, push along x, mass, Δv before any step, Δv after one step (gravity off, no drag)
    [InlineData(ForceMode.Impulse, 4f, 2f, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 3f, 5f, 3f, 3f)]
    [InlineData(ForceMode.Force, 10f, 2f, 0f, 0.1f)] // F/m·dt = 10/2·0.02
    [InlineData(ForceMode.Acceleration, 5f, 4f, 0f, 0.1f)] // a·dt, whatever the mass
    public void ForceModesChangeVelocityByHandWorkedAmounts(ForceMode mode, float push, float mass, float atOnce, float afterStep)
    {
        using var t = new TestEngine();
        // Without gravity the push is the only thing that changes the velocity.
        t.Engine.Physics.Gravity = Vec3.Zero;
        var rb = Body(Box(t.Engine, "b", Vec3.Zero, Vec3.One));
        rb.Mass = mass;
        // Motion along z should survive untouched, which shows that a push adds to the velocity
        // instead of replacing it.
        rb.Velocity = new Vec3(0f, 0f, 1f);

        rb.AddForce(new Vec3(push, 0f, 0f), mode);
        // Read before any step: impulses and velocity changes act immediately (4 / 2 kg = 2),
        // while forces and accelerations wait for the step and still show 0.
        AssertNear(new Vec3(atOnce, 0f, 1f), rb.Velocity);
        t.Engine.Tick(Step);
        AssertNear(new Vec3(afterStep, 0f, 1f), rb.Velocity);
        // A one-step force is used up: the next step adds nothing.
        t.Engine.Tick(Step);
        AssertNear(new Vec3(afterStep, 0f, 1f), rb.Velocity);
    }

    [Fact]
    public void AngularImpulseUsesTheBoxInertia()
    {
        using var t = new TestEngine();
        t.Engine.Physics.Gravity = Vec3.Zero;
        // A solid 2 kg box 1 × 1 × 2: I_y = m(x² + z²)/12 = 2·5/12.
        var rb = Body(Box(t.Engine, "b", Vec3.Zero, new Vec3(1f, 1f, 2f)));
        // The mass is set after the body exists, so the inertia must be worked out again from it
        // for the result to come out right.
        rb.Mass = 2f;
        rb.AngularDrag = 0f;
        rb.AddTorque(new Vec3(0f, 5f / 6f, 0f), ForceMode.Impulse);
        // The inertia is 10/12 = 5/6, so an angular impulse of 5/6 gives exactly 1 rad/s.
        AssertNear(new Vec3(0f, 1f, 0f), rb.AngularVelocity);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.05f)]
    [InlineData(10f, 3f)]
    public void DragDividesVelocityEachStep(float drag, float angularDrag)
    {
        using var t = new TestEngine();
        t.Engine.Physics.Gravity = Vec3.Zero;
        var rb = Body(Box(t.Engine, "b", Vec3.Zero, Vec3.One));
        rb.Drag = drag;
        rb.AngularDrag = angularDrag;
        rb.Velocity = new Vec3(0f, 0f, 5f);
        rb.AngularVelocity = new Vec3(0f, 2f, 0f);

        t.Engine.Tick(Step);
        // Drag divides by 1 + drag · dt. With a drag of 10 that is 1.2, so 5 becomes about 4.17
        // after one step and 3.47 after two; a drag of 0 leaves the velocity alone.
        AssertNear(new Vec3(0f, 0f, 5f / (1f + drag * Step)), rb.Velocity);
        AssertNear(new Vec3(0f, 2f / (1f + angularDrag * Step), 0f), rb.AngularVelocity);
        t.Engine.Tick(Step);
        AssertNear(new Vec3(0f, 0f, 5f / MathF.Pow(1f + drag * Step, 2)), rb.Velocity);
    }

    [Theory]
    // body position, velocity change from an explosion impulse of 10 at the origin with radius 4 on 1 kg
    [InlineData(1f, 0f, 0f, 7.5f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 5f, 0f, 0f)] // half force at half radius
    [InlineData(0f, 0f, -3f, 0f, 0f, -2.5f)] // pushes away from the centre
    [InlineData(4f, 0f, 0f, 0f, 0f, 0f)] // none at the radius
    [InlineData(6f, 0f, 0f, 0f, 0f, 0f)] // nor beyond it
    public void ExplosionForceFallsOffLinearlyToItsRadius(float x, float y, float z, float vx, float vy, float vz)
    {
        using var t = new TestEngine();
        t.Engine.Physics.Gravity = Vec3.Zero;
        var rb = Body(Box(t.Engine, "b", new Vec3(x, y, z), new Vec3(0.2f)));
        rb.AddExplosionForce(10f, Vec3.Zero, 4f, 0f, ForceMode.Impulse);
        // The strength is 10 · (1 − distance / 4), with the distance taken to the body's centre: 1
        // away gives 7.5. Measured to the near face of the 0.2 box, at 0.9, it would be 7.75.
        AssertNear(new Vec3(vx, vy, vz), rb.Velocity);
    }

    [Fact]
    public void ExplosionAsForceActsForOneStep()
    {
        using var t = new TestEngine();
        t.Engine.Physics.Gravity = Vec3.Zero;
        var rb = Body(Box(t.Engine, "b", new Vec3(0f, 2f, 0f), new Vec3(0.2f)));
        rb.Mass = 2f;
        // No mode is passed, so this also checks that the default is a force spread over a step
        // and divided by mass, not an impulse.
        rb.AddExplosionForce(100f, Vec3.Zero, 4f);
        t.Engine.Tick(Step);
        // 100 · (1 − 2/4) / 2 kg · 0.02 s
        AssertNear(new Vec3(0f, 0.5f, 0f), rb.Velocity);
    }

    [Theory]
    // layers in the mask, ray length, collider expected (null = none), distance
    [InlineData(new[] { 2 }, 100f, "far", 5.5f)]
    [InlineData(new[] { 1, 2 }, 100f, "near", 2.5f)]
    [InlineData(new[] { 1 }, 2f, null, 0f)]
    [InlineData(new[] { 2 }, 5f, null, 0f)]
    [InlineData(new[] { 3 }, 100f, null, 0f)]
    public void RayStopsAtTheFirstColliderOfItsMask(int[] layers, float length, string? expected, float distance)
    {
        using var t = new TestEngine();
        Box(t.Engine, "near", new Vec3(3f, 0f, 0f), Vec3.One, Kind.Static, layer: 1);
        // Spans x = 4 to 5 on the same layer as "far", so a ray that didn't skip triggers would
        // stop at 4 instead of 5.5.
        Box(t.Engine, "trigger", new Vec3(4.5f, 0f, 0f), Vec3.One, Kind.Static, layer: 2).IsTrigger = true;
        Box(t.Engine, "far", new Vec3(6f, 0f, 0f), Vec3.One, Kind.Kinematic, layer: 2);
        // Lies on the ray's line but behind its origin, and so must not be found.
        Box(t.Engine, "behind", new Vec3(-3f, 0f, 0f), Vec3.One, Kind.Static, layer: 2);

        // The ray runs at y = 0.2, off the boxes' centres, so the hit point can't be mistaken for
        // a collider's position. Near faces are at 3 − 0.5 = 2.5 and 6 − 0.5 = 5.5, which is why
        // lengths of 2 and 5 fall short.
        var found = t.Engine.Physics.Raycast(new Ray(new Vec3(0f, 0.2f, 0f), Vec3.UnitX), length, PhysicsLayerMask.FromLayers(layers), out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(new Vec3(distance, 0.2f, 0f), hit.Point, 1e-3f);
        AssertNear(-Vec3.UnitX, hit.Normal, 1e-3f);
    }

    [Fact]
    public void BoxSweepFromAboveFindsTheTopFaceOfAStack()
    {
        using var t = new TestEngine();
        Box(t.Engine, "ground", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f), Kind.Static);
        // The loop leaves the last and highest box here, centred at y = 2.5 with its top face near
        // 3.
        BoxCollider top = null!;
        for (var i = 0; i < 3; i++)
            top = Box(t.Engine, "box" + i, new Vec3(0f, 0.5f + i, 0f), Vec3.One, layer: 4);
        // Let the stack settle and fall asleep: sleeping bodies are still found.
        Steps(t, 150);
        Assert.True(Body(top).IsSleeping);

        // The ground is on another layer, so only the stack can be hit.
        var mask = PhysicsLayerMask.FromLayers(4);
        var found = t.Engine.Physics.BoxCast(new Vec3(0.1f, 10f, 0f), new Vec3(0.2f), -Vec3.UnitY, Quat.Identity, 100f, mask, out var hit);

        Assert.True(found);
        Assert.Same(top, hit.Collider);
        Assert.Same(Body(top), hit.Rigidbody);
        var face = top.Transform.Position.Y + 0.5f;
        // Settling lets contacts overlap a little, so the face may sit up to 5 cm below 3 but
        // hardly above it. The later checks use the measured height for that reason.
        Assert.InRange(face, 2.95f, 3.001f);
        // The size argument holds half extents: the swept box's underside starts 0.2 below its
        // centre, so it travels about 10 − 0.2 − 3 = 6.8. That is also why the sweep of 6 below
        // finds nothing.
        Assert.Equal(10f - 0.2f - face, hit.Distance, 2);
        Assert.Equal(face, hit.Point.Y, 2);
        AssertNear(Vec3.UnitY, hit.Normal, 1e-2f);
        // Too short a sweep reaches nothing.
        Assert.False(t.Engine.Physics.BoxCast(new Vec3(0f, 10f, 0f), new Vec3(0.2f), -Vec3.UnitY, Quat.Identity, 6f, mask, out _));
    }

    [Theory]
    // sphere centre (x, z), radius, expected overlap with a 2 × 2 × 2 box at the origin turned 45° about y
    [InlineData(1.2f, 1.2f, 0.3f, false)] // inside the box's axis-aligned bounds, clear of the box itself
    [InlineData(1.2f, 1.2f, 0.8f, true)] // the face is 1.697 − 1 = 0.697 away
    [InlineData(1.6f, 0f, 0.25f, true)] // the corner reaches x = 1.414
    [InlineData(1.7f, 0f, 0.25f, false)]
    [InlineData(0f, 0f, 0.1f, true)] // centre inside
    public void OverlapSphereTestsTheTurnedBoxExactly(float x, float z, float radius, bool expected)
    {
        using var t = new TestEngine();
        var box = Box(t.Engine, "turned", Vec3.Zero, new Vec3(2f), Kind.Static, layer: 5);
        // Turned after the collider was made and queried without a step, so the query must pick up
        // the new pose by itself.
        box.Transform.Rotation = EulerMath.Yaw(45f);
        Box(t.Engine, "other layer", Vec3.Zero, new Vec3(2f), Kind.Static, layer: 6);
        Box(t.Engine, "trigger", Vec3.Zero, new Vec3(2f), Kind.Static, layer: 5).IsTrigger = true;
        // Starts with a stale entry to show that the query clears the list first; in the cases
        // without overlap it must end up empty.
        var results = new List<Collider> { box };

        // The sphere at (1.2, 1.2) is 1.2 · √2 = 1.697 from the centre along the turned face's
        // normal. On the x axis the corner at 1.414 counts: 1.6 − 0.25 = 1.35 reaches it, 1.7 −
        // 0.25 = 1.45 does not.
        var count = t.Engine.Physics.OverlapSphere(new Vec3(x, 0f, z), radius, PhysicsLayerMask.FromLayers(5), results);

        Assert.Equal(expected ? 1 : 0, count);
        Assert.Equal(expected ? [box] : [], results);
        // The bounds are the turned box's axis-aligned hull.
        AssertNear(new Vec3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), box.Bounds.Max, 1e-4f);
        // The point is clamped to the axis-aligned bounds, so x = 5 becomes √2 and the other axes
        // stay 0.
        AssertNear(new Vec3(MathF.Sqrt(2f), 0f, 0f), box.ClosestPointOnBounds(new Vec3(5f, 0f, 0f)), 1e-4f);
    }

    [Fact]
    public void KinematicBodyIsNotPushedAndFollowsItsTransform()
    {
        using var t = new TestEngine();
        t.Engine.Physics.Gravity = Vec3.Zero;
        var wall = Box(t.Engine, "wall", Vec3.Zero, Vec3.One, Kind.Kinematic);
        var ball = Body(Box(t.Engine, "ball", new Vec3(-3f, 0f, 0f), Vec3.One));
        ball.Velocity = new Vec3(10f, 0f, 0f);

        // One second at 10 m/s would carry the ball well past the wall if nothing stopped it.
        Steps(t, 50);

        // Exact equality is meant: physics must not write even a rounding error back to a
        // kinematic transform.
        Assert.Equal(Vec3.Zero, wall.Transform.Position);
        Assert.Equal(Quat.Identity, wall.Transform.Rotation);
        Assert.Equal(Vec3.Zero, Body(wall).Velocity);
        // Two half widths of 0.5 put the contact at x = −1; the bound allows a slight overlap.
        Assert.True(ball.Transform.Position.X < -0.9f, $"ball went through to {ball.Transform.Position}");
        Assert.True(ball.Velocity.X <= 0.01f);

        // Moved by the game, the body goes with it.
        wall.Transform.Position = new Vec3(0f, 0f, 5f);
        var mask = PhysicsLayerMask.All;
        // Asked before any step, so the query itself has to notice the moved transform. The wall's
        // top is at 0.5, which is 4.5 below the ray's origin.
        Assert.True(t.Engine.Physics.Raycast(new Ray(new Vec3(0f, 5f, 5f), -Vec3.UnitY), 10f, mask, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Steps(t, 5);
        Assert.Equal(new Vec3(0f, 0f, 5f), wall.Transform.Position);
    }

    [Fact]
    public void MovingADynamicTransformTeleportsItsBodyAndKeepsTheVelocity()
    {
        using var t = new TestEngine();
        t.Engine.Physics.Gravity = Vec3.Zero;
        var rb = Body(Box(t.Engine, "b", Vec3.Zero, Vec3.One));
        rb.Velocity = new Vec3(1f, 0f, 0f);
        Steps(t, 1);
        AssertNear(new Vec3(0.02f, 0f, 0f), rb.Transform.Position);

        rb.Transform.Position = new Vec3(10f, 0f, 0f);
        Steps(t, 1);
        // The teleport is taken as the new start and one step of 1 m/s · 0.02 s is added. Had the
        // body ignored the transform, it would be near 0.04.
        AssertNear(new Vec3(10.02f, 0f, 0f), rb.Transform.Position);
        AssertNear(new Vec3(1f, 0f, 0f), rb.Velocity);
    }

    [Fact]
    public void StackOfTenBoxesStandsStillOnTheFloorForTenSeconds()
    {
        using var t = new TestEngine();
        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(20f, 1f, 20f), Kind.Static);
        var stack = new List<BoxCollider>();
        for (var i = 0; i < 10; i++)
            stack.Add(Box(t.Engine, "box" + i, new Vec3(0f, 0.5f + i, 0f), Vec3.One));

        // Contacts settle within the solver's allowed overlap (about 1 cm per contact) first.
        Steps(t, 25);
        // Later drift is measured from these settled positions, so the small initial sinking
        // doesn't count as movement.
        var settled = stack.ConvertAll(b => b.Transform.Position);
        Steps(t, 500);

        for (var i = 0; i < stack.Count; i++)
        {
            var p = stack[i].Transform.Position;
            Assert.True(Vec3.Distance(settled[i], p) < 0.01f, $"box {i} moved from {settled[i]} to {p}");
            Assert.True(new Vec2(p.X, p.Z).Length() < 0.01f, $"box {i} slid to {p}");
            // Overlaps add up through the stack: the lowest box may sink 1 cm and the tenth 10 cm,
            // but none may rise by more than 1 mm.
            Assert.InRange(p.Y, 0.5f + i - 0.01f * (i + 1), 0.5f + i + 0.001f);
            // The dot product of the two up directions is the cosine of the tilt, so each box must
            // stay within one degree of upright.
            Assert.True(Vec3.Dot(stack[i].Transform.Up, Vec3.UnitY) > MathF.Cos(MathF.PI / 180f), $"box {i} tilted");
        }
    }

    [Fact]
    public void TriggerReportsEachEntryOnceAndDoesNotPush()
    {
        using var t = new TestEngine();
        t.Engine.Physics.Gravity = Vec3.Zero;
        var trigger = Box(t.Engine, "volume", Vec3.Zero, new Vec3(2f), Kind.Static);
        trigger.IsTrigger = true;
        // The listener sits on the static trigger, which has no `Rigidbody` of its own and must
        // still be told of entries.
        var log = trigger.GameObject.AddComponent<TriggerLog>();
        var mover = Box(t.Engine, "mover", new Vec3(-4f, 0f, 0f), Vec3.One);
        var rb = Body(mover);
        rb.Velocity = new Vec3(5f, 0f, 0f);

        // Through the volume and out the other side: 1.6 s at 5 m/s.
        Steps(t, 80);
        Assert.Equal([mover], log.Entered);
        AssertNear(new Vec3(5f, 0f, 0f), rb.Velocity);
        Assert.True(mover.Transform.Position.X > 2f);

        // Back again: a second, separate entry.
        rb.Velocity = new Vec3(-5f, 0f, 0f);
        Steps(t, 80);
        Assert.Equal([mover, mover], log.Entered);

        // Resting inside (asleep) is one entry, not one per wake.
        rb.Velocity = new Vec3(5f, 0f, 0f);
        // 33 steps of 0.1 m bring the mover from about −4 to about −0.7, inside the volume, where
        // it is then stopped.
        Steps(t, 33);
        rb.Velocity = Vec3.Zero;
        Steps(t, 150);
        Assert.True(rb.IsSleeping);
        Assert.Equal(3, log.Entered.Count);
        // Waking makes the library look at the overlap afresh; the pair must still be remembered
        // as already entered.
        rb.WakeUp();
        Steps(t, 5);
        Assert.Equal(3, log.Entered.Count);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0.5f)]
    public void IgnoredLayerPairsPassThroughEachOther(bool ignore, float restingHeight)
    {
        using var t = new TestEngine();
        var physics = t.Engine.Physics;
        // Set as (9, 8) and read back both ways round, since the rule belongs to the pair and not
        // to an order. Layer 8 against itself must stay unaffected.
        physics.IgnoreLayerCollision(9, 8, ignore);
        Assert.Equal(ignore, physics.GetIgnoreLayerCollision(8, 9));
        Assert.Equal(ignore, physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(physics.GetIgnoreLayerCollision(8, 8));

        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f), Kind.Static);
        Box(t.Engine, "lower", new Vec3(0f, 0.5f, 0f), Vec3.One, Kind.Kinematic, layer: 8);
        var upper = Box(t.Engine, "upper", new Vec3(0f, 3f, 0f), Vec3.One, layer: 9);

        Steps(t, 100);
        // Resting on the lower box, whose top is at 1, puts the centre at 1.5. When the pair is
        // ignored, it falls through to the floor on layer 0 and rests at 0.5.
        Assert.Equal(restingHeight, upper.Transform.Position.Y, 1);
    }

    [Fact]
    public void ChangingTheLayerTakesEffectAtOnce()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Physics;
        // Left without its third argument, the call turns collisions between the two layers off.
        physics.IgnoreLayerCollision(8, 9);
        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f), Kind.Static, layer: 8);
        var box = Box(t.Engine, "box", new Vec3(0f, 0.6f, 0f), Vec3.One);
        Steps(t, 50);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(physics.Raycast(new Ray(new Vec3(0f, 5f, 0f), -Vec3.UnitY), 10f, PhysicsLayerMask.FromLayers(0), out _));

        box.GameObject.Layer = 9;
        // No step has run since the layer changed, so the query must already see the new layer.
        Assert.False(physics.Raycast(new Ray(new Vec3(0f, 5f, 0f), -Vec3.UnitY), 10f, PhysicsLayerMask.FromLayers(0), out _));
        // A box at rest may be asleep and would hang where it is; waking it makes gravity act
        // again now that the floor no longer holds it.
        Body(box).WakeUp();
        Steps(t, 25);
        // Half a second of free fall is about 1.2 m, enough to take the centre from 0.5 to below
        // the floor's top.
        Assert.True(box.Transform.Position.Y < 0f, $"box still at {box.Transform.Position}");
    }

    [Fact]
    public void DeactivatingRemovesTheBodyAndReactivatingBringsItBackInPlace()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Physics;
        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f), Kind.Static);
        var brick = Box(t.Engine, "brick", new Vec3(2f, 0.5f, 0f), Vec3.One, layer: 3);
        var down = new Ray(new Vec3(2f, 5f, 0f), -Vec3.UnitY);
        var mask = PhysicsLayerMask.FromLayers(3);
        Steps(t, 25);
        var rest = brick.Transform.Position;
        // The static floor counts as a body as well as the brick.
        Assert.Equal(2, physics.BodyCount);

        // Several rounds, so that a body left behind or added twice by one switch would show in
        // the counts.
        for (var round = 0; round < 3; round++)
        {
            brick.GameObject.SetActive(false);
            Assert.Equal(1, physics.BodyCount);
            Assert.False(physics.Raycast(down, 10f, mask, out _));
            Steps(t, 10);

            brick.GameObject.SetActive(true);
            Assert.Equal(2, physics.BodyCount);
            // Found before any step: activation puts the body back into the world at once.
            Assert.True(physics.Raycast(down, 10f, mask, out var hit));
            Assert.Same(brick, hit.Collider);
            Steps(t, 10);
            AssertNear(rest, brick.Transform.Position, 5e-3f);
        }

        // Moved while inactive, it comes back where it was put.
        brick.GameObject.SetActive(false);
        brick.Transform.Position = new Vec3(-2f, 0.5f, 0f);
        brick.GameObject.SetActive(true);
        Steps(t, 10);
        Assert.Equal(-2f, brick.Transform.Position.X, 3);
        Assert.Equal(0.5f, brick.Transform.Position.Y, 1);

        t.Engine.DestroyImmediate(brick.GameObject);
        Assert.Equal(1, physics.BodyCount);
        // One more step shows that the world still runs after the body has been removed.
        Steps(t, 1);
    }

    [Fact]
    public void ASwitchedOffBodyIsKeptOutOfPlayAndComesBackAsTheSameBody()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Physics;
        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f), Kind.Static);
        var brick = Box(t.Engine, "brick", new Vec3(2f, 0.5f, 0f), Vec3.One);
        Steps(t, 5);
        // Reference to the library's own body, kept to prove later that reactivation reuses it
        // instead of building a new one.
        var kept = brick.body!.Body;
        var held = physics.LibraryBodyCount;

        // Parked, it is in nobody's way: a box dropped on its place falls through it to the floor.
        brick.GameObject.SetActive(false);
        Assert.Equal(1, physics.BodyCount);
        // The body leaves play but is still held by the library, so only `BodyCount` drops.
        Assert.Equal(held, physics.LibraryBodyCount);
        var faller = Box(t.Engine, "faller", new Vec3(2f, 3f, 0f), Vec3.One);
        Steps(t, 100);
        // Had the parked brick still been solid, the box would have come to rest on top of it at
        // 1.5.
        Assert.Equal(0.5f, faller.Transform.Position.Y, 1);
        // Removed so that its body doesn't count when the library total is compared with `held`
        // again.
        t.Engine.DestroyImmediate(faller.GameObject);

        // Back on, moved and turned while off: the same library body, at its new pose, falling from there.
        brick.Transform.SetPositionAndRotation(new Vec3(-3f, 2.5f, 1f), EulerMath.Yaw(30f));
        brick.GameObject.SetActive(true);
        Assert.Equal(2, physics.BodyCount);
        Assert.Same(kept, brick.body!.Body);
        Assert.True(physics.Raycast(new Ray(new Vec3(-3f, 5f, 1f), -Vec3.UnitY), 10f, PhysicsLayerMask.All, out var hit));
        Assert.Same(brick, hit.Collider);
        // The brick's top is at 2.5 + 0.5 = 3, 2 below the ray's origin. The turn is about y, so
        // it doesn't change that height.
        Assert.Equal(2f, hit.Distance, 3);
        Steps(t, 100);
        Assert.Equal(0.5f, brick.Transform.Position.Y, 1);
        Assert.Equal(-3f, brick.Transform.Position.X, 2);

        // Destroyed while off, its parked body leaves the library too.
        brick.GameObject.SetActive(false);
        Assert.Equal(held, physics.LibraryBodyCount);
        t.Engine.DestroyImmediate(brick.GameObject);
        Assert.Equal(held - 1, physics.LibraryBodyCount);
    }

    public enum Mover
    {
        /// <summary>The game sets the transform of a body that has gone to sleep.</summary>
        SleepingBodyMovedDirectly,

        /// <summary>The game moves the plain parent object of a kinematic body.</summary>
        KinematicBodyUnderAMovedParent,

        /// <summary>A kinematic body rides on a falling dynamic parent.</summary>
        KinematicBodyOnAFallingParent,
    }

    [Theory]
    [InlineData(Mover.SleepingBodyMovedDirectly)]
    [InlineData(Mover.KinematicBodyUnderAMovedParent)]
    [InlineData(Mover.KinematicBodyOnAFallingParent)]
    public void BodiesAtRestFollowWhatMovesTheirTransforms(Mover mover)
    {
        using var t = new TestEngine();
        var physics = t.Engine.Physics;
        // Put on a layer of its own so that the final ray, which looks only at layer 0, can't hit
        // the floor.
        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(40f, 1f, 40f), Kind.Static, layer: 1);
        BoxCollider box;
        switch (mover)
        {
            case Mover.SleepingBodyMovedDirectly:
                box = Box(t.Engine, "box", new Vec3(0f, 0.5f, 0f), Vec3.One);
                Steps(t, 150);
                Assert.True(Body(box).IsSleeping);
                box.Transform.Position = new Vec3(6f, 0.5f, 0f);
                break;
            case Mover.KinematicBodyUnderAMovedParent:
                var holder = t.Engine.CreateObject("holder");
                box = Box(t.Engine, "box", new Vec3(0f, 2f, 0f), Vec3.One, Kind.Kinematic);
                // Only the plain parent is moved afterwards; the box's own local position never
                // changes, so the body has to notice a change higher up.
                box.Transform.SetParent(holder.Transform, keepWorld: true);
                Steps(t, 150);
                holder.Transform.Position = new Vec3(6f, 0f, 0f);
                break;
            default:
                var carrier = Box(t.Engine, "carrier", new Vec3(6f, 4f, 0f), Vec3.One);
                // Its underside, at 5.25, is clear of the carrier's top at 4.5, so it is carried
                // by the parent link and not by contact.
                box = Box(t.Engine, "box", new Vec3(6f, 5.5f, 0f), new Vec3(0.5f), Kind.Kinematic);
                box.Transform.SetParent(carrier.Transform, keepWorld: true);
                break;
        }
        Steps(t, 100);

        // The transform serves as the reference, and the ray then asks whether the physics body is
        // in the same place. A body left behind would be missed or hit at another distance.
        var expected = box.Transform.Position;
        Assert.Equal(6f, expected.X, 2);
        var mask = PhysicsLayerMask.FromLayers(0);
        Assert.True(physics.Raycast(new Ray(expected + new Vec3(0f, 10f, 0f), -Vec3.UnitY), 20f, mask, out var hit), $"nothing above {expected}");
        Assert.Same(box, hit.Collider);
        Assert.Equal(10f - box.Size.Y * 0.5f, hit.Distance, 2);
    }

    public enum Waker
    {
        Impulse,
        VelocitySet,
        TransformMoved,
        BodyDroppedOnIt,
        WakeUp,
    }

    [Theory]
    [InlineData(Waker.Impulse)]
    [InlineData(Waker.VelocitySet)]
    [InlineData(Waker.TransformMoved)]
    [InlineData(Waker.BodyDroppedOnIt)]
    [InlineData(Waker.WakeUp)]
    public void AWorldAtRestIsNotSteppedUntilSomethingWakesIt(Waker waker)
    {
        using var t = new TestEngine();
        var physics = t.Engine.Physics;
        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(40f, 1f, 40f), Kind.Static);
        var box = Box(t.Engine, "box", new Vec3(0f, 0.5f, 0f), Vec3.One);
        var rb = Body(box);
        Steps(t, 150);
        Assert.True(rb.IsSleeping);
        var skipped = physics.SkippedSteps;
        // While everything sleeps, each of the ten ticks must raise the skip counter by one.
        Steps(t, 10);
        Assert.Equal(skipped + 10, physics.SkippedSteps);

        BoxCollider? dropped = null;
        switch (waker)
        {
            case Waker.Impulse:
                rb.AddForce(new Vec3(0f, 5f, 0f), ForceMode.Impulse);
                break;
            case Waker.VelocitySet:
                rb.Velocity = new Vec3(0f, 5f, 0f);
                break;
            case Waker.TransformMoved:
                box.Transform.Position = new Vec3(0f, 3f, 0f);
                break;
            case Waker.BodyDroppedOnIt:
                dropped = Box(t.Engine, "dropped", new Vec3(0f, 4f, 0f), Vec3.One);
                break;
            default:
                rb.WakeUp();
                break;
        }
        // Read again after the waking action, so the next ten ticks are judged on their own: none
        // may be skipped.
        skipped = physics.SkippedSteps;
        Steps(t, 10);
        Assert.Equal(skipped, physics.SkippedSteps);
        // Ten steps are 0.2 s, in which the dropped box falls about 0.2 m, from 4 to roughly 3.8.
        // A bare `WakeUp` moves nothing, so that case has no position to check.
        if (waker == Waker.BodyDroppedOnIt)
            Assert.True(dropped!.Transform.Position.Y < 3.9f, $"dropped box hangs at {dropped.Transform.Position}");
        else if (waker != Waker.WakeUp)
            Assert.True(box.Transform.Position.Y > 0.6f, $"box stayed at {box.Transform.Position}");

        // Everything comes to rest again, and the library is left alone once more.
        Steps(t, 300);
        Assert.True(rb.IsSleeping);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        skipped = physics.SkippedSteps;
        Steps(t, 10);
        Assert.Equal(skipped + 10, physics.SkippedSteps);
    }

    [Fact]
    public void AStaticColliderMovedWhileTheWorldRestsIsMetAtItsNewPlace()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Physics;
        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(40f, 1f, 40f), Kind.Static);
        var post = Box(t.Engine, "post", new Vec3(-10f, 1f, 0f), new Vec3(1f, 2f, 1f), Kind.Static, layer: 1);
        var box = Box(t.Engine, "box", new Vec3(0f, 0.5f, 0f), Vec3.One);
        Steps(t, 150);
        Assert.True(Body(box).IsSleeping);

        post.Transform.Position = new Vec3(10f, 1f, 0f);
        // The box sleeps all the while, so moving a static collider has to be noticed even in a
        // world at rest.
        Steps(t, 3);
        var mask = PhysicsLayerMask.FromLayers(1);
        // The old place must be empty as well, or the post would exist twice.
        Assert.False(physics.Raycast(new Ray(new Vec3(-10f, 10f, 0f), -Vec3.UnitY), 20f, mask, out _));
        Assert.True(physics.Raycast(new Ray(new Vec3(10f, 10f, 0f), -Vec3.UnitY), 20f, mask, out var hit));
        Assert.Same(post, hit.Collider);
        // The post is 2 high and centred at y = 1, so its top is at 2, and a ray from 10 meets it
        // after 8.
        Assert.Equal(8f, hit.Distance, 2);

        // A body dropped onto it lands on its top, not through it.
        var dropped = Box(t.Engine, "dropped", new Vec3(10f, 4f, 0f), Vec3.One);
        Steps(t, 150);
        Assert.Equal(2.5f, dropped.Transform.Position.Y, 1);
    }

    [Fact]
    public void ChildCollidersJoinTheirRigidbodyAsOneScaledBody()
    {
        using var t = new TestEngine();
        var physics = t.Engine.Physics;
        Box(t.Engine, "floor", new Vec3(0f, -0.5f, 0f), new Vec3(20f, 1f, 20f), Kind.Static);
        var root = t.Engine.CreateObject("root");
        root.Transform.Position = new Vec3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>();
        var child = t.Engine.CreateObject("child", root.Transform);
        child.Transform.LocalPosition = new Vec3(3f, 0f, 0f);
        child.Transform.LocalScale = new Vec3(2f, 1f, 1f);
        var childBox = child.AddComponent<BoxCollider>();
        // The child has no `Rigidbody` of its own and finds its parent's, so no second body is
        // made: the count is the floor plus the pair.
        Assert.Same(rb, childBox.AttachedRigidbody);
        Assert.Equal(2, physics.BodyCount);

        // The child's box is 2 wide in the world: its near face is at x = 3 − 1.
        Assert.True(physics.Raycast(new Ray(new Vec3(1f, 3f, 0f), Vec3.UnitX), 10f, PhysicsLayerMask.All, out var hit));
        Assert.Same(childBox, hit.Collider);
        Assert.Equal(1f, hit.Distance, 3);

        // The pair falls as one and lands flat on the floor, the child carried by the root.
        Steps(t, 150);
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.Equal(0.5f, child.Transform.Position.Y, 1);
        // The offset holds only if the two boxes moved as one rigid body and landed without
        // turning.
        Assert.Equal(3f, child.Transform.Position.X - root.Transform.Position.X, 2);
        Assert.Equal(2, physics.BodyCount);
    }
}
