using TowerMatch.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Tower;

/// <summary>One block of the tower: its data, its state flags and the pool protocol.</summary>
public partial class Brick : Behaviour
{
    public Pool? memoryPool;
    public BrickParamsSO? brickGameplayParams;
    public BrickParamsSO? brickExcludedParams;
    public BrickData? brickData;

    /// <summary>Strength of the outward push when matched.</summary>
    public float MatchForce = 30f;

    /// <summary>Taps on the brick are ignored while set.</summary>
    public bool inputLocked;
    public bool isLocked = true;
    public bool isSelected;
    public bool isExcluded;
    public Vec3 startPosition;

    /// <summary>Tower layer the brick was built in, 0 = bottom.</summary>
    public int startLayer;
    public float excludeSqrtDist = 0.5f;
    public float excludeAngleDot = 0.9f;
    public float unlockDelay = 0.15f;

    public int BrickValue => brickData?.BrickValue ?? -1;
    public BrickData? BrickData => brickData;
    public Vec3 StartPosition => startPosition;

    /// <summary>Called by the brick pool each time it hands this brick out.</summary>
    public void OnSpawned(Vec3 position, Quat rotation, int layer, Pool pool)
    {
        memoryPool = pool;
        Transform.SetPositionAndRotation(position, rotation);
        startLayer = layer;
        SetSelection(false);
        isLocked = false;
        isExcluded = false;
        if (brickGameplayParams is not null)
            SetBrickParams(brickGameplayParams);
    }

    /// <summary>Called by the brick pool each time this brick comes back.</summary>
    public void OnDespawned() => memoryPool = null;

    /// <summary>Gives the brick back to its pool; a brick no pool owns stays as it is.</summary>
    public void Dispose() => memoryPool?.Despawn(this);

    /// <summary>Destroys the brick's whole object (special bricks, which no pool owns).</summary>
    public void Destroy() => Destroy(GameObject);

    /// <summary>Applies a physics parameter record; the collider's object takes its layer.</summary>
    public void SetBrickParams(BrickParamsSO p) => GameObject.Layer = p.layerMask;

    public void SetSelection(bool selected) => isSelected = selected;
}
