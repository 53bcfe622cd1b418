using System.Globalization;
using System.Numerics;
using System.Text;
using Boltwright.Engine.Core;

namespace Boltwright.Game.Persistence;

/// <summary>The control buttons and the control set of one frame of an attempt, and how long the frame was.</summary>
public readonly record struct ReplayFrame(float Delta, int ControlSet, int Buttons)
{
    /// <summary>Whether control button 0..7 (forward, back, left, right, action 1 to 4) was held.</summary>
    public bool Held(int button) => (Buttons & (1 << button)) != 0;
}

/// <summary>A replay file that cannot be used; the message is one line that says why.</summary>
public sealed class ReplayFileException(string reason) : Exception(reason);

/// <summary>
/// Everything one play attempt needs to run again the same way: the machine as it was built (its file
/// and the exact pose of every block), the level and its seeds, where the clock stood at Play, and the
/// control buttons with the frame time of every frame until the attempt ended. Its text form is a
/// small file of lines; <see cref="Read"/> refuses anything else with a one-line reason.
/// </summary>
public sealed class AttemptReplay
{
    public const string Header = "# Boltwright attempt replay";
    public const int FormatVersion = 1;

    /// <summary>The largest replay file read: an hour of play at 60 frames a second fits many times over.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    /// <summary>The most frames one replay may hold.</summary>
    public const int MaxFrames = 400_000;

    /// <summary>The build of the game that recorded the attempt: another build may simulate it otherwise.</summary>
    public string Build = "";
    /// <summary>0 campaign, 1 sandbox.</summary>
    public int Mode;
    /// <summary>The campaign level (0-based), or −1 in the sandbox.</summary>
    public int Level = -1;
    /// <summary>The digest of the level file the attempt was played on.</summary>
    public string LevelDigest = "";
    /// <summary>The seed the level's random source started from when the level was loaded (the birds' speeds).</summary>
    public int LoadSeed;
    /// <summary>
    /// Where the level's random source stood at Play (the turret's picks, the pieces of fallen opponents):
    /// the seed it last started from and the numbers it had drawn since.
    /// </summary>
    public int AttemptSeed;
    public long AttemptDraws;
    /// <summary>The seed the flying pieces of broken walls start from (each wall adds its place in the level).</summary>
    public int FragmentSeed;
    public float FixedStep;
    public int SolverIterations;
    public ClockPhase Clock;
    /// <summary>
    /// Where in the frame Play came: "key" (in the frame tick), "button" (with the pointer's events) or
    /// "between" (between two frames, as a script presses it).
    /// </summary>
    public string Start = StartButton;

    /// <summary>The machine had played before and its bodies started the attempt new.</summary>
    public bool Renewed;

    public const string StartKey = "key";
    public const string StartButton = "button";
    public const string StartBetween = "between";
    /// <summary>The machine file of the machine played.</summary>
    public string MachineJson = "";
    /// <summary>The exact pose of every block of the machine file, in its order.</summary>
    public List<(Vector3 Position, Quaternion Rotation)> Poses = new();
    /// <summary>The frames after the one Play was pressed in, up to and with the one the attempt ended in.</summary>
    public List<ReplayFrame> Frames = new();
    /// <summary>How the attempt ended: "stop", "complete" or "leave".</summary>
    public string Ending = "stop";
    /// <summary>The mission clock at the end.</summary>
    public float PlayTime;
    /// <summary>Where each block stood at the end (entries of the machine in order, the core first); blocks that were gone are left out.</summary>
    public List<Vector3> Final = new();

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string D(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    public string Write()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("version ").Append(FormatVersion).Append('\n');
        sb.Append("build ").Append(Build).Append('\n');
        sb.Append("mode ").Append(Mode).Append('\n');
        sb.Append("level ").Append(Level).Append(' ').Append(LevelDigest).Append('\n');
        sb.Append("seeds ").Append(LoadSeed).Append(' ').Append(AttemptSeed).Append(' ').Append(AttemptDraws).Append(' ').Append(FragmentSeed).Append('\n');
        sb.Append("physics ").Append(F(FixedStep)).Append(' ').Append(SolverIterations).Append('\n');
        sb.Append("clock ").Append(F(Clock.FrameTime)).Append(' ').Append(F(Clock.FixedTime)).Append(' ').Append(D(Clock.Accumulator)).Append('\n');
        sb.Append("start ").Append(Start).Append(Renewed ? " renewed" : " built").Append('\n');
        sb.Append("machine ").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(MachineJson))).Append('\n');
        foreach (var (p, r) in Poses)
            sb.Append("pose ").Append(F(p.X)).Append(' ').Append(F(p.Y)).Append(' ').Append(F(p.Z)).Append(' ')
                .Append(F(r.X)).Append(' ').Append(F(r.Y)).Append(' ').Append(F(r.Z)).Append(' ').Append(F(r.W)).Append('\n');
        sb.Append("frames ").Append(Frames.Count).Append('\n');
        // Runs of equal frames are one line: a held button at a steady frame rate costs a line, not a line a frame.
        for (int i = 0; i < Frames.Count;)
        {
            var f = Frames[i];
            int n = 1;
            while (i + n < Frames.Count && Frames[i + n] == f) n++;
            sb.Append(F(f.Delta)).Append(' ').Append(f.ControlSet).Append(' ').Append(f.Buttons.ToString("x2", CultureInfo.InvariantCulture));
            if (n > 1) sb.Append(" x").Append(n);
            sb.Append('\n');
            i += n;
        }
        sb.Append("end ").Append(Ending).Append(' ').Append(F(PlayTime)).Append('\n');
        foreach (var p in Final) sb.Append("final ").Append(F(p.X)).Append(' ').Append(F(p.Y)).Append(' ').Append(F(p.Z)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayFileException"/> with a one-line reason when it is not a usable one.</summary>
    public static AttemptReplay Read(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Header) throw new ReplayFileException("not a replay file");
        var r = new AttemptReplay();
        int i = 1;
        string[] Next(string word, int parts)
        {
            while (i < lines.Length && lines[i].Trim().Length == 0) i++;
            if (i >= lines.Length) throw new ReplayFileException($"the file ends before its '{word}' line");
            var p = lines[i].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p[0] != word) throw new ReplayFileException($"line {i + 1}: expected '{word}', found '{Cut(lines[i])}'");
            if (p.Length != parts) throw new ReplayFileException($"line {i + 1}: '{word}' wants {parts - 1} values");
            i++;
            return p;
        }
        int Int(string s, int line) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new ReplayFileException($"line {line}: '{Cut(s)}' is not a whole number");
        float Num(string s, int line) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new ReplayFileException($"line {line}: '{Cut(s)}' is not a number");

        var version = Next("version", 2);
        if (Int(version[1], i) != FormatVersion) throw new ReplayFileException($"replay format {Cut(version[1])} is not one this game reads (it reads {FormatVersion})");
        r.Build = Next("build", 2)[1];
        r.Mode = Int(Next("mode", 2)[1], i);
        if (r.Mode is not (0 or 1)) throw new ReplayFileException($"line {i}: mode {r.Mode} is neither campaign (0) nor sandbox (1)");
        var level = Next("level", 3);
        r.Level = Int(level[1], i);
        if (r.Mode == 0 ? r.Level < 0 || r.Level > 999 : r.Level != -1) throw new ReplayFileException($"line {i}: level {r.Level} does not fit the mode");
        r.LevelDigest = level[2];
        var seeds = Next("seeds", 5);
        r.LoadSeed = Int(seeds[1], i);
        r.AttemptSeed = Int(seeds[2], i);
        if (!long.TryParse(seeds[3], NumberStyles.None, CultureInfo.InvariantCulture, out r.AttemptDraws) || r.AttemptDraws > 1_000_000)
            throw new ReplayFileException($"line {i}: '{Cut(seeds[3])}' is not a count of draws");
        r.FragmentSeed = Int(seeds[4], i);
        var physics = Next("physics", 3);
        r.FixedStep = Num(physics[1], i);
        r.SolverIterations = Int(physics[2], i);
        var clock = Next("clock", 4);
        if (!double.TryParse(clock[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double acc)) throw new ReplayFileException($"line {i}: '{Cut(clock[3])}' is not a number");
        r.Clock = new ClockPhase(Num(clock[1], i), Num(clock[2], i), acc);
        if (!r.Clock.IsValid) throw new ReplayFileException($"line {i}: the clock cannot stand there");
        var start = Next("start", 3);
        if (start[2] is not ("renewed" or "built")) throw new ReplayFileException($"line {i}: the machine was '{Cut(start[2])}', neither 'renewed' nor 'built'");
        r.Renewed = start[2] == "renewed";
        if (start[1] is not (StartKey or StartButton or StartBetween)) throw new ReplayFileException($"line {i}: Play came from '{Cut(start[1])}', not from a key, a button or a script");
        r.Start = start[1];
        var machine = Next("machine", 2);
        try
        {
            r.MachineJson = Encoding.UTF8.GetString(Convert.FromBase64String(machine[1]));
        }
        catch (FormatException)
        {
            throw new ReplayFileException($"line {i}: the machine is not readable");
        }
        while (i < lines.Length && lines[i].StartsWith("pose ", StringComparison.Ordinal))
        {
            var p = Next("pose", 8);
            var rot = new Quaternion(Num(p[4], i), Num(p[5], i), Num(p[6], i), Num(p[7], i));
            if (MathF.Abs(rot.Length() - 1f) > 1e-3f) throw new ReplayFileException($"line {i}: a block's rotation is not a rotation");
            r.Poses.Add((new Vector3(Num(p[1], i), Num(p[2], i), Num(p[3], i)), rot));
        }
        if (r.Poses.Count == 0) throw new ReplayFileException("the machine has no blocks");
        int count = Int(Next("frames", 2)[1], i);
        if (count < 0 || count > MaxFrames) throw new ReplayFileException($"line {i}: {count} frames is more than a replay holds");
        while (r.Frames.Count < count)
        {
            if (i >= lines.Length) throw new ReplayFileException($"the file ends after {r.Frames.Count} of its {count} frames");
            int line = i + 1;
            var p = lines[i++].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 0 || p[0] == "end") throw new ReplayFileException($"the file ends after {r.Frames.Count} of its {count} frames");
            if (p.Length is not (3 or 4)) throw new ReplayFileException($"line {line}: a frame is 'TIME SET BUTTONS [xCOUNT]'");
            float dt = Num(p[0], line);
            if (dt < 0f || dt > 1f) throw new ReplayFileException($"line {line}: a frame of {Cut(p[0])} s cannot be");
            int set = Int(p[1], line);
            if (set is < 0 or > 3) throw new ReplayFileException($"line {line}: control set {set} does not exist");
            if (!int.TryParse(p[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int buttons) || buttons is < 0 or > 255)
                throw new ReplayFileException($"line {line}: '{Cut(p[2])}' is not a set of eight buttons");
            int n = 1;
            if (p.Length == 4 && (!p[3].StartsWith('x') || !int.TryParse(p[3].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out n) || n < 1))
                throw new ReplayFileException($"line {line}: '{Cut(p[3])}' is not a repeat count");
            if (n > count - r.Frames.Count) throw new ReplayFileException($"line {line}: more frames than the {count} the file announces");
            var f = new ReplayFrame(dt, set, buttons);
            for (int k = 0; k < n; k++) r.Frames.Add(f);
        }
        var end = Next("end", 3);
        if (end[1] is not ("stop" or "complete" or "leave")) throw new ReplayFileException($"line {i}: an attempt cannot end by '{Cut(end[1])}'");
        r.Ending = end[1];
        r.PlayTime = Num(end[2], i);
        while (i < lines.Length && lines[i].StartsWith("final ", StringComparison.Ordinal))
        {
            var p = Next("final", 4);
            r.Final.Add(new Vector3(Num(p[1], i), Num(p[2], i), Num(p[3], i)));
        }
        while (i < lines.Length && lines[i].Trim().Length == 0) i++;
        if (i < lines.Length) throw new ReplayFileException($"line {i + 1}: '{Cut(lines[i])}' after the end of the replay");
        return r;
    }

    private static string Cut(string s)
    {
        s = s.Trim();
        return s.Length <= 40 ? s : s[..40] + "…";
    }
}
