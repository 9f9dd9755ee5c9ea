/*
 * Defers object construction to a supplied delegate, run anew on each build, and checks its result
 * against the declared component type.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Templates;

/// <summary>A template whose copies carry a <typeparamref name="T"/> on their root object.</summary>
public class Template<T> : Template where T : Component
{
    private readonly Func<Engine, GameObject> build;

    public Template(string name, Func<Engine, GameObject> build) : base(name) => this.build = build;

    public override Type ComponentType => typeof(T);

    internal override GameObject Build(Engine engine)
    {
        var go = build(engine);
        // The delegate's signature promises only a GameObject, so a missing component is caught
        // here, where the template's name is known.
        if (go.GetComponent<T>() is null)
            throw new InvalidOperationException($"Template '{Name}' made an object without a {typeof(T).Name}.");
        return go;
    }
}
