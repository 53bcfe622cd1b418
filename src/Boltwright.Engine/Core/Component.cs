using System.Collections;
using Boltwright.Engine.Physics;

namespace Boltwright.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this life order:
/// <see cref="Awake"/> when the object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as it is switched, <see cref="Start"/> once before its first frame, then every frame
/// <see cref="Update"/> and <see cref="LateUpdate"/>, every 0.02 s physics step <see cref="FixedUpdate"/>,
/// and finally <see cref="OnDestroy"/>. Override only what is needed: components that do not
/// override a tick are never visited for it.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    internal SceneObject? SceneObjectOrNull => sceneObject;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal ComponentKind Kind = null!;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public Runtime Runtime => SceneObject.Runtime;

    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no ticks; its routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            sceneObject?.Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject is { } o && o.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        Kind = ComponentKind.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a resumable routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Runtime.ScheduleDestroy(this);

    /// <summary>Removes this component at once (a joint that must stop acting now).</summary>
    public void DestroyImmediate() => Runtime.DestroyComponentImmediate(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on both bodies' components when two colliders start touching.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Called on the trigger's and the entering object's components once per entry.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
}
