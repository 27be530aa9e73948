/*
 * Reflects over a component type for its callback overrides and execution order, and keeps the
 * result in a static cache that later lookups read.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Whirlblade.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    /// <summary>
    /// A subclass without its own attribute takes its base class's order.
    /// </summary>
    public int Order { get; private init; }

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type type) => new()
    {
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
    };

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's own, so a same-named method that hides it with
        // "new" does not count, while an override inherited from an intermediate class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
