/*
 * Works out which per-frame hooks a component type overrides and keeps the answer per type, so
 * GameObject pays for reflection only on the first component of that type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TowerMatch.Platform.Objects;

/// <summary>The phases of each component type, found by reflection once per type.</summary>
internal static class ComponentPhaseCache
{
    private static readonly ConcurrentDictionary<Type, ComponentPhases> cache = new();

    public static ComponentPhases For(Type type) => cache.GetOrAdd(type, Inspect);

    private static ComponentPhases Inspect(Type type)
    {
        var phases = ComponentPhases.None;
        if (Overrides(type, nameof(Component.Update))) phases |= ComponentPhases.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) phases |= ComponentPhases.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) phases |= ComponentPhases.FixedUpdate;
        return phases;
    }

    private static bool Overrides(Type type, string name)
    {
        // The empty parameter list picks the parameterless overload. An override inherited from an
        // intermediate base class counts too, since its declaring type is no longer Component.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
