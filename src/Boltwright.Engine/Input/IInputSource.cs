using System.Globalization;

namespace Boltwright.Engine.Input;

/// <summary>Where a frame's input events come from: the desktop window, a script, a recording.</summary>
public interface IInputSource
{
    /// <summary>Adds the events of the given frame (1 is the first frame) to the list.</summary>
    void Collect(long frame, List<InputEvent> events);
}
