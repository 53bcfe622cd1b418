using System.Numerics;
using Boltwright.Engine.Physics;

namespace Boltwright.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, an identity, a layer, an active switch, a transform
/// and an ordered list of components. Destruction takes effect at the end of the frame;
/// from then on the object reads as absent (<see cref="Liveness.IsLive(SceneObject?)"/>).
/// </summary>
public sealed class SceneObject
{
    private static int nextInstanceId;

    private readonly List<Component> components = new();
    private int layer;
    private bool activeSelf = true;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        InstanceId = Interlocked.Increment(ref nextInstanceId);
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }

    /// <summary>Unique, non-zero identity, stable for the object's life.</summary>
    public int InstanceId { get; }

    public string Tag { get; set; } = "";
    public Transform Transform { get; }

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            layer = value;
        }
    }

    /// <summary>True once the object was actually destroyed at the end of a frame (or by a scene load).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="Destroy"/> and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Survives scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf) return false;
            }
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an empty object in the current runtime, optionally under a parent.</summary>
    public static SceneObject Create(string name, Transform? parent = null)
        => Runtime.Current.CreateObject(name, parent);

    public static SceneObject Create(string name, Vector3 localPosition, Transform? parent = null)
    {
        var o = Runtime.Current.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>
    /// A copy of <paramref name="original"/> and everything under it, placed under <paramref name="parent"/>
    /// with the original's local pose. Public fields and properties are copied and references inside the
    /// copied hierarchy point at the copies; private state and code-added event listeners are not copied.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => ObjectCopier.Copy(original, parent);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component that was configured before it was attached (template code sets its fields first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.SceneObjectOrNull != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>First component of the given type (classes or interfaces), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Schedules this object and its descendants for destruction at the end of the frame.</summary>
    public void Destroy() => Runtime.ScheduleDestroy(this);

    /// <summary>Removes the object and its descendants at once (tests and scene unloading).</summary>
    public void DestroyImmediate() => Runtime.DestroyNow(this);

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad() => Runtime.MakePersistent(this);

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public override string ToString() => $"{Name} (#{InstanceId})";
}
