using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Core.Composition;

/// <summary>
/// Makes a live copy of a template, injects its components and returns the copy's root component. The copy is
/// built under an inactive holder and only moved out once injected, so its Awake and OnEnable already see their
/// references.
/// </summary>
public abstract class ComponentFactory<T> where T : Component
{
    private readonly Engine engine;
    private readonly DependencyContainer container;
    private GameObject? staging;

    protected ComponentFactory(Engine engine, DependencyContainer container)
    {
        this.engine = engine;
        this.container = container;
    }

    public T Create(Template<T> template)
    {
        var go = engine.Instantiate((Template)template, Staging.Transform);
        container.InjectTree(go);
        // Leaving the inactive holder wakes the copy as its template left it (an inactive root stays asleep).
        go.Transform.SetParent(null, keepWorld: false);
        return go.GetComponent<T>()!;
    }

    /// <summary>The inactive holder copies wait in while they are injected; made again if a scene load took it.</summary>
    private GameObject Staging
    {
        get
        {
            if (staging is { IsDestroyed: false })
                return staging;
            staging = engine.CreateObject("---Staging " + typeof(T).Name);
            staging.SetActive(false);
            return staging;
        }
    }
}
