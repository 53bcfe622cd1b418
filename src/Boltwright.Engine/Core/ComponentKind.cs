/*
 * Uses reflection to find which callbacks a component type overrides, and keeps one answer per
 * type behind a lock, so the lookup runs once however many instances exist. Runtime reads the
 * flags when a component is attached and puts it only in the tick lists it needs.
 */
using System.Collections;

namespace Boltwright.Engine.Core;

/// <summary>Which ticks a component type overrides, worked out once per type.</summary>
internal sealed class ComponentKind
{
    private static readonly Dictionary<Type, ComponentKind> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasCollisionEnter { get; private init; }

    public static ComponentKind Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var kind)) return kind;
            kind = new ComponentKind
            {
                HasUpdate = Overrides(type, nameof(Component.Update)),
                HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
                HasLateUpdate = Overrides(type, nameof(Component.LateUpdate)),
                HasCollisionEnter = Overrides(type, "OnCollisionEnter", typeof(Physics.Collision)),
            };
            Cache[type] = kind;
            return kind;
        }
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, parameters);
        // The base definition must be Component's own, so a method that merely shares the name, or
        // hides it with new, doesn't count. An override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
