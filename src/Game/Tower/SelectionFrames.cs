using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Tower;

/// <summary>
/// The bars of the selection frames, shared by every brick under "SelectionFrames" (switched off): a selected brick
/// borrows a set of twelve and gives it back when deselected, so a brick copy carries no bars of its own and a
/// tall tower's new copies stay small. Sets for a full match are made with the first brick that wakes, so
/// selecting in play builds nothing unless more bricks are selected at once than that.
/// </summary>
public sealed class SelectionFrames : Behaviour
{
    public const string HolderObjectName = "SelectionFrames";

    /// <summary>Sets made ahead: a match of the default three, and one to spare.</summary>
    public const int SetsMadeAhead = 4;

    private readonly Stack<Transform[]> idle = new();

    /// <summary>Sets on hand, not lent to a brick.</summary>
    public int IdleCount => idle.Count;

    /// <summary>The frames of <paramref name="engine"/>'s scene, made (with their first sets) when missing.</summary>
    public static SelectionFrames Of(Engine engine)
    {
        var holder = engine.FindOrCreateHolder(HolderObjectName);
        if (holder.GetComponent<SelectionFrames>() is { } frames)
            return frames;
        holder.SetActive(false);
        frames = holder.AddComponent<SelectionFrames>();
        for (var i = 0; i < SetsMadeAhead; i++)
            frames.idle.Push(TowerTemplates.MakeSelectionBars(engine, holder));
        return frames;
    }

    /// <summary>Puts a set of bars under <paramref name="frame"/>, laid out around a box of <paramref name="size"/>.</summary>
    public Transform[] Lend(GameObject frame, Vec3 size)
    {
        var bars = idle.Count > 0 ? idle.Pop() : TowerTemplates.MakeSelectionBars(Engine, GameObject);
        foreach (var bar in bars)
            bar.SetParent(frame.Transform, keepWorld: false);
        TowerTemplates.LayoutSelectionFrame(frame, size);
        return bars;
    }

    /// <summary>Takes a lent set back; bars destroyed with their brick are not kept.</summary>
    public void GiveBack(Transform[] bars)
    {
        foreach (var bar in bars)
        {
            if (bar.IsDestroyed)
                return;
        }
        foreach (var bar in bars)
            bar.SetParent(Transform, keepWorld: false);
        idle.Push(bars);
    }
}
