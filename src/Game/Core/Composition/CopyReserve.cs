using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Core.Composition;

/// <summary>
/// Fresh inactive copies of one template, made ahead at a quiet moment (a level being built) for a pool that grows
/// during play. A pool keeps few copies idle and destroys the rest as they come back; without a reserve each burst
/// past that (a tower toppling into the water, many layers unlocking at once) would build its copies in the frame it
/// happens. The reserve's stock follows the most copies one level took, up to <see cref="MostKept"/>; a burst beyond
/// the stock builds its extra copies on the spot, as without a reserve. With <c>wake</c>, each new copy is switched on
/// and off once as it is made, so its first hooks (which look their parts up) also run at the quiet moment; only for
/// copies whose switching on starts nothing that outlives switching off.
/// </summary>
public sealed class CopyReserve<T>(Engine engine, Template<T> template, string holderName, int mostKept, bool wake = false) where T : Component
{
    private readonly Stack<T> copies = new();
    private GameObject? holder;
    private int takenSinceRestock;

    /// <summary>Most copies the reserve holds, whatever a level took.</summary>
    public int MostKept { get; } = mostKept;

    /// <summary>Copies the reserve is filled up to at each restock.</summary>
    public int Stock { get; private set; }

    public int Count => copies.Count;

    private Transform Holder => (holder is { IsDestroyed: false } ? holder : holder = engine.FindOrCreateHolder(holderName)).Transform;

    /// <summary>
    /// A copy, inactive, moved under <paramref name="parent"/> (null: the scene's root): a reserved one when there is
    /// one, else a new one.
    /// </summary>
    public T Take(Transform? parent)
    {
        takenSinceRestock++;
        while (copies.TryPop(out var copy))
        {
            if (copy.IsDestroyed)
                continue;
            copy.Transform.SetParent(parent, keepWorld: false);
            return copy;
        }
        return engine.Instantiate(template, parent, active: false).GetComponent<T>()!;
    }

    /// <summary>
    /// Learns how many copies the last level took and makes copies until the stock is there; <paramref name="atLeast"/>
    /// is what the coming level is known to need (still capped at <see cref="MostKept"/>).
    /// </summary>
    public void Restock(int atLeast = 0)
    {
        Stock = Math.Min(MostKept, Math.Max(Math.Max(Stock, takenSinceRestock), atLeast));
        takenSinceRestock = 0;
        var parent = Holder;
        while (copies.Count < Stock)
        {
            var copy = engine.Instantiate(template, parent, active: false).GetComponent<T>()!;
            if (wake)
            {
                copy.GameObject.SetActive(true);
                copy.GameObject.SetActive(false);
            }
            copies.Push(copy);
        }
    }
}
