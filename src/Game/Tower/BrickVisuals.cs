using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Routines;

namespace TowerMatch.Tower;

/// <summary>The look of a brick, on its "Visual" child: materials by state, the selection marker and the match burst.</summary>
public sealed class BrickVisuals : Behaviour
{
    /// <summary>The renderer whose material is swapped.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Shown while the brick is selected.</summary>
    public GameObject? selectionGO;

    /// <summary>Played once when the brick is matched.</summary>
    public ParticleSystem? matchPS;

    /// <summary>The look in use.</summary>
    public BrickSO? currentBrickSO;

    /// <summary>Keeps a matched brick from growing on the screen as it flies out.</summary>
    public MatchedLook? matchedLook;

    private Action? applyUnlocked;
    private Action? applyExcluded;

    // The one look still to come; any newer look replaces it, so a late one never lands over a newer state.
    private TimerHandle? pendingLook;

    /// <summary>The selection frame gets its bars when the brick first comes into play, not when the pool makes it.</summary>
    protected override void Awake()
    {
        if (selectionGO is not null)
            TowerTemplates.AddSelectionBars(Engine, selectionGO, Transform.LocalScale);
    }

    /// <summary>Takes a look and shows its normal material at once; <paramref name="isLocked"/> is not looked at.</summary>
    public void SetupVisuals(BrickSO look, bool isLocked)
    {
        matchedLook?.End();
        currentBrickSO = look;
        SetupUnlockVisuals(0f);
    }

    /// <summary>Shows the normal material after <paramref name="delay"/> seconds, at once when it is 0 or less.</summary>
    public void SetupUnlockVisuals(float delay)
    {
        if (delay > 0f)
        {
            pendingLook = DelayedCall(pendingLook, delay, applyUnlocked ??= ApplyUnlocked);
            return;
        }
        CancelPendingLook();
        ApplyUnlocked();
    }

    /// <summary>Shows the locked material at once.</summary>
    public void SetupLockVisuals()
    {
        CancelPendingLook();
        Apply(currentBrickSO?.BrickLockedMaterial);
    }

    /// <summary>Shows the out-of-play material after <paramref name="time"/> seconds.</summary>
    public void SetExcluded(float time) => pendingLook = DelayedCall(pendingLook, time, applyExcluded ??= ApplyExcluded);

    /// <summary>Drops a look still to come: the brick went back to its pool, or a newer look was shown.</summary>
    public void CancelPendingLook() => pendingLook?.Kill();

    public void SetSelection(bool select) => selectionGO?.SetActive(select);

    /// <summary>Plays the match burst once; from now on the look holds its size on the screen.</summary>
    public void Match()
    {
        matchedLook?.Begin();
        if (matchPS is null)
            return;
        matchPS.Stop();
        matchPS.Play();
    }

    public BrickSO? GetBrickSO() => currentBrickSO;

    /// <summary>Scales the look to a brick box of <paramref name="size"/> and fits the selection frame around it.</summary>
    public void SetSize(Vec3 size)
    {
        matchedLook?.End();
        if (Transform.LocalScale == size)
            return;
        Transform.LocalScale = size;
        if (selectionGO is not null)
            TowerTemplates.LayoutSelectionFrame(selectionGO, size);
    }

    private void ApplyUnlocked() => Apply(currentBrickSO?.BrickMaterial);

    private void ApplyExcluded() => Apply(currentBrickSO?.BrickExcludedMaterial);

    private void Apply(Material? material)
    {
        if (meshRenderer is not null && material is not null)
            meshRenderer.Material = material;
    }
}
