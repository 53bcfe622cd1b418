using System.Collections;
using System.Reflection;

namespace Boltwright.Engine.Core;

/// <summary>
/// Makes a copy of a scene object with its whole hierarchy, the way a template author would have
/// built it a second time. Rules:
/// <list type="bullet">
/// <item>Every object keeps its name, tag, layer, active switch, local pose and child order.</item>
/// <item>Every component is a fresh instance of the same type (it needs a parameterless constructor),
/// given the original's public fields and public read/write properties, then woken like a template's
/// components: all of them after the whole copy is in place, in attachment order.</item>
/// <item>A copied value that refers to an object, transform or component inside the copied hierarchy
/// refers to its copy instead; arrays and lists are new, with their entries treated the same way.
/// Anything outside the hierarchy (sprites, materials, other objects) is shared.</item>
/// <item>Private state is never copied, so no cache or registration is shared between the two, and
/// listeners that code added to an event are not copied either: the copy's events start empty.</item>
/// </list>
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject original, Transform? parent)
    {
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' is destroyed and cannot be copied.", nameof(original));
        var runtime = original.Runtime;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        using (runtime.BeginConstruction())
        {
            var root = CopyTree(runtime, original, parent, map, pairs);
            foreach (var (from, to) in pairs) CopyMembers(from, to, map);
            // Switched off last, so that every component was attached while its object was still active.
            foreach (var (from, to) in map.Where(p => p.Key is SceneObject).Select(p => ((SceneObject)p.Key, (SceneObject)p.Value)).ToList())
            {
                if (!from.ActiveSelf) to.SetActive(false);
            }
            return root;
        }
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject from, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var to = runtime.CreateObject(from.Name, parent);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        map[from] = to;
        map[from.Transform] = to.Transform;
        foreach (var c in from.Components)
        {
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            if (type.GetConstructor(Type.EmptyTypes) == null) throw new ArgumentException($"{type.Name} on '{from.Name}' has no parameterless constructor and cannot be copied.");
            var copy = (Component)Activator.CreateInstance(type)!;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        // Components are attached in the original's order, before any child exists, as a builder would.
        foreach (var (f, t) in pairs.Where(p => p.Item1.SceneObjectOrNull == from).ToList()) to.AddComponent(t);
        foreach (var child in from.Transform.Children.ToArray())
        {
            if (!child.SceneObject.IsDestroyed) CopyTree(runtime, child.SceneObject, to.Transform, map, pairs);
        }
        return to;
    }

    private static void CopyMembers(Component from, Component to, Dictionary<object, object> map)
    {
        for (var type = from.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(declared))
            {
                var value = field.GetValue(from);
                if (!field.IsInitOnly)
                {
                    field.SetValue(to, Remap(value, map));
                }
                else if (value is IList source && field.GetValue(to) is IList target && !target.IsFixedSize && !target.IsReadOnly)
                {
                    // A read-only list field: the copy keeps its own list and gets the entries.
                    target.Clear();
                    foreach (var item in source) target.Add(Remap(item, map));
                }
            }
            foreach (var prop in type.GetProperties(declared))
            {
                if (prop.GetIndexParameters().Length > 0 || prop.GetMethod is not { IsPublic: true } || prop.SetMethod is not { IsPublic: true }) continue;
                prop.SetValue(to, Remap(prop.GetValue(from), map));
            }
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                }
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) fresh.Add(Remap(item, map));
                return fresh;
            default:
                return value;
        }
    }
}
