using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Core;

/// <summary>Makes a live copy of a template, injects its components and returns the copy's root component.</summary>
public abstract class ComponentFactory<T> where T : Component
{
    private readonly Engine engine;
    private readonly DependencyContainer container;

    protected ComponentFactory(Engine engine, DependencyContainer container)
    {
        this.engine = engine;
        this.container = container;
    }

    public T Create(Template<T> template)
    {
        var go = engine.Instantiate((Template)template);
        container.InjectTree(go);
        return go.GetComponent<T>()!;
    }
}
