using System.Reflection;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Core.Composition;

/// <summary>
/// The wiring of the game: published instances by type, handed to each component through its one
/// injection operation (DependencyInjection) when the component is made.
/// </summary>
public sealed class DependencyContainer
{
    private static readonly string[] InjectionNames = ["DependencyInjection", "DependecyInjection"];
    private readonly Dictionary<Type, object> bindings = new();

    /// <summary>Publishes <paramref name="instance"/> as the single instance of <typeparamref name="T"/>.</summary>
    public void Bind<T>(T instance) where T : class => bindings[typeof(T)] = instance;

    public T Resolve<T>() where T : class =>
        (T)(bindings.GetValueOrDefault(typeof(T)) ?? throw new InvalidOperationException($"Nothing is bound for {typeof(T).Name}."));

    public bool IsBound(Type type) => bindings.ContainsKey(type);

    /// <summary>Calls the injection operation of <paramref name="target"/>, if it declares one, with the bound instances.</summary>
    public void Inject(object target)
    {
        var method = FindInjection(target.GetType());
        if (method is null)
            return;
        var parameters = method.GetParameters();
        var args = new object[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            args[i] = bindings.GetValueOrDefault(type)
                ?? throw new InvalidOperationException($"{target.GetType().Name}.{method.Name} asks for {type.Name}, which nothing provides.");
        }
        method.Invoke(target, args);
    }

    /// <summary>Injects every component of <paramref name="root"/> and its descendants, inactive ones included.</summary>
    public void InjectTree(GameObject root)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
            Inject(c);
    }

    private static MethodInfo? FindInjection(Type type)
    {
        foreach (var name in InjectionNames)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (m is not null)
                return m;
        }
        return null;
    }
}
