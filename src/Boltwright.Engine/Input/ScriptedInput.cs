using System.Globalization;

namespace Boltwright.Engine.Input;

/// <summary>
/// Input scripted frame by frame, for tests and replays. Events queued with <see cref="Queue(InputEvent)"/>
/// arrive in the next frame; <see cref="At"/> pins them to a frame number.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<long, List<InputEvent>> byFrame = new();
    private readonly List<InputEvent> next = new();

    public long LastFrame => byFrame.Count == 0 ? 0 : byFrame.Keys.Max();

    public void Queue(InputEvent e) => next.Add(e);

    public void Queue(params InputEvent[] events) => next.AddRange(events);

    public void At(long frame, InputEvent e)
    {
        if (!byFrame.TryGetValue(frame, out var list)) byFrame[frame] = list = new List<InputEvent>();
        list.Add(e);
    }

    public void Collect(long frame, List<InputEvent> events)
    {
        if (byFrame.Remove(frame, out var list)) events.AddRange(list);
        events.AddRange(next);
        next.Clear();
    }

    /// <summary>Reads a recorded input file: "frame event" on each line; blank lines and lines starting with '#' are skipped.</summary>
    public static ScriptedInput FromRecording(string text)
    {
        var script = new ScriptedInput();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int space = line.IndexOf(' ');
            if (space < 0 || !long.TryParse(line[..space], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                throw new FormatException($"line {lineNo}: expected a frame number and an event");
            try
            {
                script.At(frame, InputEvent.Parse(line[(space + 1)..]));
            }
            catch (FormatException e)
            {
                throw new FormatException($"line {lineNo}: {e.Message}");
            }
        }
        return script;
    }
}
