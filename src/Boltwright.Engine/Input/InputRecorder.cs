using System.Globalization;

namespace Boltwright.Engine.Input;

/// <summary>Writes every applied input event as "frame event", one a line: a file <see cref="ScriptedInput.FromRecording"/> replays.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter writer;

    public InputRecorder(TextWriter writer)
    {
        this.writer = writer;
        writer.WriteLine("# Boltwright input recording: frame event");
    }

    public void Write(long frame, IReadOnlyList<InputEvent> events)
    {
        foreach (var e in events) writer.WriteLine(frame.ToString(CultureInfo.InvariantCulture) + " " + e.ToLine());
    }

    public void Dispose() => writer.Dispose();
}
