using System.Numerics;
using Boltwright.Engine.Assets;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Storage;

namespace Boltwright.Engine.Core;

/// <summary>
/// One running game: the scene graph, the clock, input, physics, scenes, templates, assets and
/// settings, and the frame loop that drives the components. Game code reaches it through
/// <see cref="Current"/>; hosts (desktop, headless tests, benchmarks) create it and call <see cref="Frame"/>.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> updateList = new();
    private readonly List<Component> fixedList = new();
    private readonly List<Component> lateList = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private int constructionDepth;
    private bool listsNeedCompaction;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        current = this;
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        InputSource = options.InputSource ?? new ScriptedInput();
        Assets = new AssetStore(options.AssetRoot ?? AssetStore.DefaultRoot());
        Templates = new TemplateLibrary(this);
        Scenes = new SceneManager(this);
        Data = new DataDirectory(options.DataDirectory ?? DataDirectory.DefaultPath());
        Settings = new SettingsStore(Path.Combine(Data.Root, "settings.json"));
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Platform = options.Platform;
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The runtime whose frame is running (the last one created or made current on this thread).</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running.");

    public static bool HasCurrent => current != null;

    public Clock Clock { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public IInputSource InputSource { get; set; }

    /// <summary>Receives every input event as it is applied (the recorder).</summary>
    public InputRecorder? Recorder { get; set; }

    public AssetStore Assets { get; }
    public TemplateLibrary Templates { get; }
    public SceneManager Scenes { get; }
    public DataDirectory Data { get; }
    public SettingsStore Settings { get; }
    public PhysicsWorld Physics { get; }
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    public PlatformKind Platform { get; set; }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Called after input is read, before frame ticks: the interface routes pointer events here.</summary>
    public event Action<Runtime>? InputEvents;

    /// <summary>Called after late ticks: the backend draws the frame here.</summary>
    public event Action<Runtime>? Drawing;

    /// <summary>Objects without a parent, in creation order (persistent ones included).</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    public void MakeCurrent() => current = this;

    /// <summary>
    /// When set, gives the frame time each frame runs with in place of the measured one: a replay plays
    /// an attempt on the frame times it was recorded with, whatever the machine it runs on.
    /// </summary>
    public Func<float, float>? FrameTimeOverride { get; set; }

    /// <summary>
    /// Puts the clock back at a phase it stood at before. Routines waiting for seconds keep the time
    /// they still had to wait.
    /// </summary>
    public void SetClockPhase(ClockPhase phase)
    {
        if (!phase.IsValid) throw new ArgumentOutOfRangeException(nameof(phase), "not a phase a clock can stand at");
        Routines.ShiftSecondWaits(Clock.Restore(phase));
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Runs one frame: physics steps, input, ticks, routines, late ticks, drawing, end-of-frame routines, destruction.</summary>
    public void Frame(float deltaSeconds)
    {
        current = this;
        InFrame = true;
        try
        {
            Clock.BeginFrame(FrameTimeOverride?.Invoke(deltaSeconds) ?? deltaSeconds);
            FlushStarts();

            while (Clock.TakeStep(out float step))
            {
                Clock.InFixedStep = true;
                try
                {
                    Tick(fixedList, static c => c.FixedUpdate());
                    Physics.Step(step);
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
                FlushStarts();
            }

            ReadInput();
            InputEvents?.Invoke(this);
            FlushStarts();
            Tick(updateList, static c => c.Update());
            Routines.RunNormalPass();
            Tick(lateList, static c => c.LateUpdate());
            if (Drawing != null)
            {
                // Bodies are drawn where they are between two physics steps; the exact poses come back after drawing.
                Physics.BeginDraw((float)(Clock.Accumulator / Clock.FixedDeltaTime));
                try
                {
                    Drawing.Invoke(this);
                }
                finally
                {
                    Physics.EndDraw();
                }
            }
            Routines.RunEndOfFramePass();
            ProcessDestroyQueue();
            Scenes.ProcessPendingLoad();
            CompactLists();
        }
        finally
        {
            InFrame = false;
        }
    }

    // Reused every frame: the input state keeps its own copy of the frame's events.
    private readonly List<InputEvent> frameEvents = new();

    private void ReadInput()
    {
        var events = frameEvents;
        events.Clear();
        InputSource.Collect(Clock.FrameCount, events);
        foreach (var e in events)
        {
            if (e.Kind == InputEventKind.Resize) SetScreenSize((int)e.X, (int)e.Y);
        }
        Recorder?.Write(Clock.FrameCount, events);
        Input.BeginFrame(events);
    }

    private void Tick(List<Component> list, Action<Component> call)
    {
        // Index loop: components created during the tick are appended and get their first tick after Start.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{c.SceneObjectOrNull?.Name}' failed: {e}");
            }
        }
    }

    private void FlushStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Safe(c, static x => x.Start());
        }
        startQueue.Clear();
    }

    internal static void Safe(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObjectOrNull?.Name}' failed: {e}");
        }
    }

    // ---- Object creation and the construction scope ----

    internal SceneObject CreateObject(string name, Transform? parent)
    {
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            o.Transform.AttachOnCreate(parent);
        }
        else
        {
            roots.Add(o);
        }
        return o;
    }

    /// <summary>
    /// Inside a construction scope, components are attached without being woken; all of them wake,
    /// in attachment order, when the outermost scope closes. Templates and scenes are built this way,
    /// so every field they author is in place before any component runs.
    /// </summary>
    public IDisposable BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    private sealed class ConstructionScope(Runtime runtime) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            runtime.EndConstruction();
        }
    }

    private void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        for (int i = 0; i < pendingAwake.Count; i++) Activate(pendingAwake[i]);
        pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Kind.HasUpdate) updateList.Add(c);
        if (c.Kind.HasFixedUpdate) fixedList.Add(c);
        if (c.Kind.HasLateUpdate) lateList.Add(c);
        if (constructionDepth > 0) pendingAwake.Add(c);
        else Activate(c);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || c.SceneObjectOrNull is not { } o || !o.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, static x => x.Awake());
        }
        if (c.Enabled && !c.IsDestroyed && !c.EnabledCalled && o.ActiveInHierarchy) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        c.EnabledCalled = true;
        Safe(c, static x => x.OnEnable());
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    private void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Safe(c, static x => x.OnDisable());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Awoken || c.SceneObjectOrNull is not { } o || !o.ActiveInHierarchy) return;
        if (c.Enabled) CallEnable(c);
        else CallDisable(c);
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool nowActive)
    {
        if (!nowActive) Routines.StopAllOf(obj);
        // Components and children as they were when the change began (the calls may add or remove some),
        // copied into lists kept for the purpose: weapons show and hide their muzzles at every shot.
        var comps = TakeBuffer(componentBuffers);
        var own = obj.Components;
        for (int i = 0; i < own.Count; i++) comps.Add(own[i]);
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            if (nowActive)
            {
                if (constructionDepth > 0 && !c.Awoken) continue;
                Activate(c);
            }
            else
            {
                CallDisable(c);
            }
        }
        GiveBack(componentBuffers, comps);
        var children = TakeBuffer(childBuffers);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) children.Add(kids[i]);
        foreach (var child in children)
        {
            if (child.SceneObject.ActiveSelf) OnHierarchyActiveChanged(child.SceneObject, nowActive);
        }
        GiveBack(childBuffers, children);
    }

    private readonly Stack<List<Component>> componentBuffers = new();
    private readonly Stack<List<Transform>> childBuffers = new();

    private static List<T> TakeBuffer<T>(Stack<List<T>> buffers) => buffers.Count > 0 ? buffers.Pop() : new List<T>();

    private static void GiveBack<T>(Stack<List<T>> buffers, List<T> list)
    {
        list.Clear();
        buffers.Push(list);
    }

    // ---- Roots ----

    internal void AddRoot(SceneObject o)
    {
        if (!o.IsDestroyed && !roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void MakePersistent(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        MarkPersistent(root);
    }

    private static void MarkPersistent(SceneObject o)
    {
        o.IsPersistent = true;
        foreach (var c in o.Transform.Children) MarkPersistent(c.SceneObject);
    }

    // ---- Destruction ----

    internal void ScheduleDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        if (InFrame) destroyQueue.Add(o);
        else DestroyNow(o);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (InFrame) componentDestroyQueue.Add(c);
        else DestroyComponentNow(c);
    }

    private void ProcessDestroyQueue()
    {
        // Destroying can schedule more destruction (an OnDestroy that destroys a neighbour): drain it all.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.IsDestroyPending = true;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.SceneObject);
        Routines.StopAllOf(o);
        foreach (var c in o.Components.ToArray()) FinishComponent(c);
        o.IsDestroyed = true;
        if (o.Transform.Parent == null) roots.Remove(o);
        o.Transform.DetachForDestroy();
        listsNeedCompaction = true;
    }

    internal void DestroyComponentImmediate(Component c) => DestroyComponentNow(c);

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        FinishComponent(c);
        c.SceneObjectOrNull?.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        CallDisable(c);
        if (c.Awoken) Safe(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        listsNeedCompaction = true;
    }

    private void CompactLists()
    {
        if (!listsNeedCompaction) return;
        listsNeedCompaction = false;
        updateList.RemoveAll(static c => c.IsDestroyed);
        fixedList.RemoveAll(static c => c.IsDestroyed);
        lateList.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys every object that is not persistent, at once (scene unloading).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var o in roots.ToArray())
        {
            if (!o.IsPersistent) DestroyNow(o);
        }
        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        CompactLists();
    }

    /// <summary>Ends the run: every object, persistent ones included, is destroyed (their OnDestroy runs).</summary>
    public void Shutdown()
    {
        MakeCurrent();
        foreach (var o in roots.ToArray()) DestroyNow(o);
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        CompactLists();
        IsShutDown = true;
    }

    public bool IsShutDown { get; private set; }

    // ---- Lookup ----

    /// <summary>Every live object, depth-first from the roots.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject.IsDestroyed) continue;
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>First live object with this name, active or not.</summary>
    public SceneObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>Every live component of a type on active objects.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is T t && !c.IsDestroyed) list.Add(t);
            }
        }
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>Creates an object from a template (see <see cref="TemplateLibrary.Instantiate"/>).</summary>
    public SceneObject Instantiate(string templatePath, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
        => Templates.Instantiate(templatePath, position, rotation, parent);
}
