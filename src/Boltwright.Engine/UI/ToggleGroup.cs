using Boltwright.Engine.Core;
namespace Boltwright.Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, on) && t.IsOn)
            {
                // Switch the others off directly: the group's own rule must not block it.
                t.ForceOff();
            }
        }
    }

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.ForceOff();
    }
}
