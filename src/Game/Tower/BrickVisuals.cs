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

    private SelectionFrames? frames;

    // The shared bars on the selection frame while the brick is selected.
    private Transform[]? lentBars;

    // The one look still to come; any newer look replaces it, so a late one never lands over a newer state.
    private TimerHandle? pendingLook;

    /// <summary>
    /// Found when the brick first comes into play, so the shared bars exist before the first tap; the late looks'
    /// calls and their handle are made then too, so a brick's first unlock in play allocates nothing.
    /// </summary>
    protected override void Awake()
    {
        frames = SelectionFrames.Of(Engine);
        applyUnlocked = ApplyUnlocked;
        applyExcluded = ApplyExcluded;
        pendingLook = Engine.Timers.Spent(this, applyUnlocked);
    }

    /// <summary>Bars lent to this brick's frame go back before they would be destroyed with it.</summary>
    protected override void OnDestroy() => ReturnBars();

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

    /// <summary>Shows the frame with bars borrowed from <see cref="SelectionFrames"/>, or hides it and gives them back.</summary>
    public void SetSelection(bool select)
    {
        if (selectionGO is null)
            return;
        if (select && lentBars is null)
        {
            if (!EngineObject.IsAlive(frames))
                frames = SelectionFrames.Of(Engine);
            lentBars = frames!.Lend(selectionGO, Transform.LocalScale);
        }
        selectionGO.SetActive(select);
        if (!select)
            ReturnBars();
    }

    private void ReturnBars()
    {
        if (lentBars is null)
            return;
        if (EngineObject.IsAlive(frames))
            frames!.GiveBack(lentBars);
        else
        {
            // The frames' holder went with its scene: these bars have nowhere to go back to.
            foreach (var bar in lentBars)
                Destroy(bar.GameObject);
        }
        lentBars = null;
    }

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
