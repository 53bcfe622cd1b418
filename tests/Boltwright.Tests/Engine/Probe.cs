/*
 * Supplies the recording component and the host factory that the engine tests build on. Probe
 * turns each callback into a text entry made of its tag, the callback and, for Start and the
 * ticks, the current frame number, so tests can compare whole sequences.
 */
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;

namespace Boltwright.Tests.Engine;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Several probes can share one list to record their relative order. Assign it in the
    /// initializer, because Awake may write during AddComponent.
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "p";

    protected internal override void Awake() => Journal.Add($"{Tag}.awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}.enable");
    protected internal override void OnDisable() => Journal.Add($"{Tag}.disable");
    protected internal override void Start() => Journal.Add($"{Tag}.start@{Runtime.Clock.FrameCount}");
    protected internal override void Update() => Journal.Add($"{Tag}.update@{Runtime.Clock.FrameCount}");
    protected internal override void FixedUpdate() => Journal.Add($"{Tag}.fixed@{Runtime.Clock.FrameCount}");
    protected internal override void LateUpdate() => Journal.Add($"{Tag}.late@{Runtime.Clock.FrameCount}");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}.destroy");
}

internal static class TestHosts
{
    /// <summary>A host with one empty scene "Empty", loaded.</summary>
    public static HeadlessHost Empty(float frameTime = 1f / 60f, string? dataDir = null)
    {
        var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", 0, _ => { }), dataDir, frameTime);
        // The scene must be registered before it can be loaded by name. The caller owns the
        // returned host and disposes it.
        host.LoadScene("Empty");
        return host;
    }
}
