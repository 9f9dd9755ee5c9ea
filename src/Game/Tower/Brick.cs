using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;

namespace TowerMatch.Tower;

/// <summary>One block of the tower: its data, its state flags, its body and the pool protocol.</summary>
public partial class Brick : Behaviour
{
    /// <summary>The pool that handed this brick out; null for special bricks and while pooled.</summary>
    public Pool? memoryPool;
    public BrickParamsSO? brickGameplayParams;
    public BrickParamsSO? brickExcludedParams;
    public BrickData? brickData;
    public BrickVisuals? brickVisuals;
    public Rigidbody? rigidBody;

    /// <summary>The brick's collider; it may sit on a child, whose object then carries the physics layer.</summary>
    public Collider? brickCollider;

    /// <summary>Strength of the outward push when matched.</summary>
    public float MatchForce = 30f;

    /// <summary>Taps on the brick are ignored while set.</summary>
    public bool inputLocked;

    /// <summary>A locked brick cannot be selected and does not move (kinematic body).</summary>
    public bool isLocked = true;
    public bool isSelected;
    public bool isExcluded;

    /// <summary>World position taken when the brick got its data.</summary>
    public Vec3 startPosition;

    /// <summary>Tower layer the brick was built in, 0 = bottom.</summary>
    public int startLayer;

    /// <summary>Limit on the squared distance from <see cref="startPosition"/> before the brick counts as fallen.</summary>
    public float excludeSqrtDist = 0.5f;

    /// <summary>Lowest vertical component of the up axis of a brick still in place.</summary>
    public float excludeAngleDot = 0.9f;

    /// <summary>The brick's tipping part, made with it and switched off while the brick is in play.</summary>
    public BrickExclude? tippingPart;

    /// <summary>The tipping part while it runs: from leaving play during a level until the brick has tipped.</summary>
    public BrickExclude? TippingPart => tippingPart is { Enabled: true, IsDestroyed: false } ? tippingPart : null;

    /// <summary>Seconds by which the unlocked look follows <see cref="Unlock"/>.</summary>
    public float unlockDelay = 0.15f;

    public int BrickValue => brickData?.BrickValue ?? -1;

    /// <summary>The brick's type; an ordinary brick until it has data.</summary>
    public BrickType BrickType => brickData?.BrickType ?? BrickType.Normal;
    public BrickData? BrickData => brickData;
    public Vec3 StartPosition => startPosition;

    private BrickType Type => brickData?.BrickType ?? BrickType.Normal;

    /// <summary>Called by the brick pool each time it hands this brick out.</summary>
    public void OnSpawned(Vec3 position, Quat rotation, int layer, Pool pool)
    {
        memoryPool = pool;
        Transform.SetPositionAndRotation(position, rotation);
        // A reused brick must not carry the motion it had when it went back.
        if (rigidBody is not null)
        {
            rigidBody.Velocity = Vec3.Zero;
            rigidBody.AngularVelocity = Vec3.Zero;
        }
        startLayer = layer;
        SetSelection(false);
        isLocked = false;
        isExcluded = false;
        if (brickGameplayParams is not null)
            SetBrickParams(brickGameplayParams);
    }

    /// <summary>Called by the brick pool each time this brick comes back; a tipping part still running and a look still to come stop, a selection ends.</summary>
    public void OnDespawned()
    {
        memoryPool = null;
        // A look timed for this tower must not land on the brick once it serves another.
        brickVisuals?.CancelPendingLook();
        // The shared selection bars go back now, not when the brick next comes out.
        SetSelection(false);
        if (rigidBody is not null)
            rigidBody.IsKinematic = true;
        if (tippingPart is not null)
            tippingPart.Enabled = false;
    }

    /// <summary>Gives the brick back to its pool; a brick no pool owns stays as it is.</summary>
    public void Dispose() => memoryPool?.Despawn(this);

    /// <summary>Destroys the brick's whole object (special bricks, which no pool owns).</summary>
    public void Destroy() => Destroy(GameObject);

    /// <summary>Applies a physics parameter record as a whole; the collider's object takes its layer.</summary>
    public void SetBrickParams(BrickParamsSO p)
    {
        if (rigidBody is not null)
        {
            rigidBody.IsKinematic = p.isKinematic;
            rigidBody.Drag = p.drag;
            rigidBody.AngularDrag = p.angularDrag;
        }
        if (brickCollider is not null)
        {
            brickCollider.Material = p.physicMaterial;
            brickCollider.GameObject.Layer = p.layerMask;
        }
        else
            GameObject.Layer = p.layerMask;
    }

    public void SetStartLayer(int layer) => startLayer = layer;

    /// <summary>Box of the brick in world units, collider and look alike; tower generation sets it per arrangement.</summary>
    public void SetSize(Vec3 size)
    {
        if (brickCollider is BoxCollider box)
            box.Size = size;
        brickVisuals?.SetSize(size);
    }

    /// <summary>Takes the data and records the current position as the start position.</summary>
    public void SetupData(BrickData data)
    {
        brickData = data;
        startPosition = Transform.Position;
    }

    /// <summary>Takes a look; its normal material shows at once, whatever the lock state.</summary>
    public void SetupVisuals(BrickSO look) => brickVisuals?.SetupVisuals(look, isLocked);

    public BrickSO? GetBrickSO() => brickVisuals?.GetBrickSO();

    /// <summary>Locks bricks below <paramref name="unlockedLayer"/> and unlocks the others.</summary>
    public void ChangeLockState(int unlockedLayer)
    {
        if (startLayer < unlockedLayer)
            Lock();
        else
            Unlock();
    }

    public void Lock()
    {
        isLocked = true;
        if (rigidBody is not null)
            rigidBody.IsKinematic = true;
        brickVisuals?.SetupLockVisuals();
    }

    /// <summary>Frees the body; the normal look follows after <see cref="unlockDelay"/> seconds.</summary>
    public void Unlock()
    {
        isLocked = false;
        if (rigidBody is not null)
            rigidBody.IsKinematic = false;
        brickVisuals?.SetupUnlockVisuals(unlockDelay);
        if (Type != BrickType.Normal)
            GetComponent<BrickSpecialVisuals>()?.Unlock();
    }

    /// <summary>Unlocks a locked brick of <paramref name="unlockedLayer"/> or above; false, changing nothing, otherwise.</summary>
    public bool TryUnlock(int unlockedLayer)
    {
        if (!isLocked || startLayer < unlockedLayer)
            return false;
        Unlock();
        return true;
    }

    /// <summary>Shows or hides the selection marker; setting the current state again does nothing.</summary>
    public void SetSelection(bool select)
    {
        if (select == isSelected)
            return;
        isSelected = select;
        brickVisuals?.SetSelection(select);
    }

    /// <summary>The matching relation: a rainbow on either side matches anything, otherwise equal values match.</summary>
    public bool IsSameBrick(Brick other)
    {
        if (Type == BrickType.Rainbow || other.Type == BrickType.Rainbow)
            return true;
        return BrickValue == other.BrickValue;
    }

    /// <summary>Moved more than √<see cref="excludeSqrtDist"/> from its start, or tilted past <see cref="excludeAngleDot"/>.</summary>
    public bool IsFarFromStartPosition()
    {
        if (Vec3.DistanceSquared(Transform.Position, startPosition) > excludeSqrtDist)
            return true;
        return Transform.Up.Y < excludeAngleDot;
    }

    /// <summary>
    /// Takes the brick out of play. During play it announces the removal and starts tipping over;
    /// <paramref name="levelEnd"/> does neither. A gold brick pays out either way.
    /// </summary>
    public void ExcludeFromGameplay(bool levelEnd)
    {
        isExcluded = true;
        if (brickCollider is not null)
            brickCollider.GameObject.Layer = Layers.BRICK_EXCLUDED_INT;
        else
            GameObject.Layer = Layers.BRICK_EXCLUDED_INT;
        if (brickExcludedParams is not null)
            SetBrickParams(brickExcludedParams);
        if (!levelEnd)
        {
            Messenger.Broadcast(Message.OnBlockRemovedFromGameplay, this);
            (tippingPart ??= GameObject.AddComponent<BrickExclude>()).Begin();
        }
        if (Type == BrickType.Gold)
            Messenger.Broadcast(Message.OnGoldBrickCoinParticle, startPosition);
    }

    /// <summary>Leaves play, plays the match effect and gets an outward push of <see cref="MatchForce"/>.</summary>
    public void Match()
    {
        ExcludeFromGameplay(false);
        brickVisuals?.Match();
        var p = Transform.Position;
        var n = p.Length();
        var direction = n > 0.00001f ? p / n : Vec3.Zero;
        rigidBody?.AddForce(new Vec3(direction.X * MatchForce, 0f, direction.Z * MatchForce), ForceMode.Impulse);
        if (brickExcludedParams is not null)
            SetBrickParams(brickExcludedParams);
    }

    /// <summary>A bomb's blast for one physics step: away from <paramref name="centre"/>, fading to nothing at <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float force, Vec3 centre, float radius) =>
        rigidBody?.AddExplosionForce(force, centre, radius, 0f, ForceMode.Force);
}
