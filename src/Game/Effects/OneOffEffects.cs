using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Effects;

/// <summary>
/// The effects that play once and remove themselves (a bomb's blast, the shake of a tapped gold brick). Each play
/// takes a fresh copy made while the level was built, so a blast in play builds nothing in its frame; the copy still
/// removes itself when it is done.
/// </summary>
public sealed class OneOffEffects(Engine engine)
{
    /// <summary>Most copies of one effect made ahead for a level.</summary>
    public const int MostReserved = 16;

    private readonly Dictionary<Template, CopyReserve<EffectRoot>> reserves = new();

    /// <summary>Plays <paramref name="template"/> at the scene's root, placed at <paramref name="position"/>.</summary>
    public EffectRoot Play(Template<EffectRoot> template, Vec3 position, Quat rotation)
    {
        var effect = ReserveOf(template).Take(null);
        effect.Transform.SetPositionAndRotation(position, rotation);
        effect.GameObject.SetActive(true);
        return effect;
    }

    /// <summary>Makes the copies the next level will play; called as a level is built.</summary>
    public void Restock()
    {
        foreach (var reserve in reserves.Values)
            reserve.Restock();
    }

    /// <summary>Restocks <paramref name="template"/>'s copies to at least <paramref name="count"/>, what the coming level can play.</summary>
    public void Restock(Template<EffectRoot> template, int count) => ReserveOf(template).Restock(count);

    /// <summary>The copies made ahead for <paramref name="template"/>.</summary>
    public CopyReserve<EffectRoot> ReserveOf(Template<EffectRoot> template)
    {
        if (!reserves.TryGetValue(template, out var reserve))
            reserves[template] = reserve = new CopyReserve<EffectRoot>(engine, template, template.Name + "_Reserve", MostReserved);
        return reserve;
    }
}
