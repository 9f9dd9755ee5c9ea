using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Templates;

/// <summary>
/// A named builder of a designer-made object. <see cref="Engine.Instantiate(Template, Transform?)"/> makes a
/// fresh live copy; lifecycle hooks of the copy run once it is complete.
/// </summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    public string Name { get; }

    /// <summary>The component type found on the copy's root object.</summary>
    public abstract Type ComponentType { get; }

    /// <summary>Builds the object tree; only called by the engine, inside an instantiation.</summary>
    internal abstract GameObject Build(Engine engine);

    public override string ToString() => Name;
}
