/*
 * Turns the command-line arguments into an immutable record of run settings, or into one line
 * saying why they cannot be used. Parse walks the arguments once, checking each value on its own
 * as it is met, and only afterwards applies the default frame count and the rules between options,
 * so a pair such as --machine and --keys may come in either order. Numbers go through TryPositive.
 * Files are not opened here and scene names are not looked up: GameWindow.Run does that with the
 * finished record. StartsInGame and FixedStep are worked out from the other properties whenever
 * they are read.
 */
using System.Globalization;

namespace Boltwright.Desktop;

/// <summary>The window program's command line.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// The defaults written out here, 1280x720 and 60 frames per second, repeat the initial values
    /// of Width, Height and Fps by hand, so change both together. The two addresses are joined in
    /// from the services, which works in a const only while those are constants too.
    /// </summary>
    public const string Usage =
        "usage: Boltwright.Desktop [options]\n" +
        "  --data-dir DIR        where settings, machines and pictures are kept\n" +
        "  --windowed WxH        window size in pixels (default 1280x720)\n" +
        "  --fullscreen          fill the screen\n" +
        "  --screenshot FILE     save the window as PNG after --frames frames and exit\n" +
        "  --frames N            run N frames and exit\n" +
        "  --replay FILE         play recorded input (frames run at a fixed 1/60 s)\n" +
        "  --record FILE         record input to a file\n" +
        "  --dump FILE           write the scene as JSON at exit\n" +
        "  --scene NAME          start in this scene instead of the menu (Map: the game scene)\n" +
        "  --mode MODE           sandbox (default) or campaign; starts in the game scene\n" +
        "  --level N             the campaign level the game scene starts at (0-based; with --mode campaign)\n" +
        "  --run-level N         play level N headless with --machine FILE and --keys FILE, print one line, exit\n" +
        "  --machine FILE        the machine file of --run-level; in the window (with --mode campaign) the\n" +
        "                        machine is built and --keys played (then the window is the player's); --screenshot is taken when the level is done\n" +
        "  --keys FILE           the control timeline of --run-level (lines 'TIME down|up KEY' or 'TIME tap NAME')\n" +
        "  --fps N               frames per second of --run-level (default 60)\n" +
        "  --run-replay FILE     play a kept attempt (a file of the data folder's Replays) headless, print where\n" +
        "                        its blocks ended and whether that is where the attempt left them, exit\n" +
        "  --quality N           picture quality 0, 1 or 2\n" +
        "  --picture FILE        also save the main camera's view as a 200x200 PNG at exit\n" +
        "  --level-pictures FILE take every campaign level's picture as the game does and save them side by side\n" +
        "                        as one PNG (a level without a picture shows as an unavailable cell), then exit\n" +
        "  --probe-url URL       the address the menu's connectivity check asks (default " + Boltwright.Game.Services.ConnectivityProbe.DefaultEndpoint + ")\n" +
        "  --store-url URL       the https page the menu's promotion banner opens (default " + Boltwright.Game.Services.StoreLink.DefaultUrl + ")";

    public string? DataDir { get; init; }
    /// <summary>
    /// Also the size the window first opens with under --fullscreen; GameWindow then resizes it to
    /// the monitor before switching.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Setting this also makes FixedStep true, and gives Frames a value when --frames is absent. In
    /// a scripted attempt without --frames, the picture waits for the attempt to end instead.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to run before exiting; 0 = until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>--frames was given: with a scripted attempt the run ends (and its screenshot is taken) at that frame.</summary>
    public bool FramesGiven { get; init; }
    public string? Replay { get; init; }

    /// <summary>--run-replay: a kept attempt to play headless.</summary>
    public string? RunReplay { get; init; }
    public string? Record { get; init; }
    public string? Dump { get; init; }
    /// <summary>
    /// Parse accepts any name; GameWindow checks it once the game has registered its scenes, and
    /// exits with code 2 if it is unknown.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>"sandbox" or "campaign": the game mode the game scene starts in.</summary>
    public string Mode { get; init; } = "sandbox";

    /// <summary>True when --mode was given: the run goes straight into the game scene.</summary>
    public bool ModeGiven { get; init; }

    /// <summary>The connectivity check's address; null = the environment's or the default.</summary>
    public string? ProbeUrl { get; init; }

    /// <summary>The page the promotion banner opens; null = the default.</summary>
    public string? StoreUrl { get; init; }

    /// <summary>
    /// The run starts in the game scene when --scene Map asks for it, or when --mode, --level or
    /// --machine describe a game without naming a scene; otherwise in the named scene or the menu.
    /// </summary>
    public bool StartsInGame => Scene == "Map" || (Scene == null && (ModeGiven || Level != null || Machine != null));

    /// <summary>Requested quality preset; null = whatever the settings say.</summary>
    public int? Quality { get; init; }
    /// <summary>
    /// Taken after the frame loop has ended, from the main camera rather than the window; without a
    /// camera the run exits with code 1.
    /// </summary>
    public string? Picture { get; init; }

    /// <summary>Where the contact sheet of every level's picture goes; null = no sheet.</summary>
    public string? LevelPictures { get; init; }

    /// <summary>The campaign level index the game scene starts at; null = the stored one.</summary>
    public int? Level { get; init; }

    /// <summary>A level to play headless with <see cref="Machine"/> and <see cref="Keys"/>; null = open the window.</summary>
    public int? RunLevel { get; init; }

    /// <summary>The first mission opens without its tutorial (a machine file and key timeline always skip it).</summary>
    public bool NoTutorial { get; init; }
    /// <summary>
    /// Parse lets this through only together with Keys, so code that finds it set may rely on Keys
    /// being set too.
    /// </summary>
    public string? Machine { get; init; }
    public string? Keys { get; init; }
    public int Fps { get; init; } = 60;

    /// <summary>Frames of a screenshot run when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Frames run at a fixed 1/60 s (replays and screenshot runs are reproducible).</summary>
    public bool FixedStep => Replay != null || Screenshot != null || Picture != null || Machine != null || LevelPictures != null;

    /// <summary>Parses the arguments; on failure returns null and the reason in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // The record is never changed in place: each option replaces it with a copy, so when an
        // option is repeated the last one wins.
        var o = new DesktopOptions();
        error = null;
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves i onto it, so the loop does not read
            // it again as an option. An argument starting with "--" is left alone: in "--scene
            // --fullscreen" the scene has no value, and the error names --scene instead of loading
            // a scene called "--fullscreen".
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            // Sorts the option before a value is taken: switches without a value finish here, and
            // unknown names fail before the next argument is looked at. A new option with a value
            // must be added both to this list and to the switch below; listed only here, its value
            // would be read and silently dropped.
            switch (a)
            {
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    continue;
                case "--no-tutorial":
                    o = o with { NoTutorial = true };
                    continue;
                case "--data-dir" or "--screenshot" or "--replay" or "--record" or "--dump" or "--scene" or "--picture" or "--level-pictures" or "--windowed" or "--frames" or "--quality" or "--mode" or "--level" or "--run-level" or "--machine" or "--keys" or "--fps" or "--probe-url" or "--store-url" or "--run-replay":
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }

            string? v = Value();
            // An empty or blank argument counts as missing, so the cases below always have some
            // text to work on.
            if (string.IsNullOrWhiteSpace(v))
            {
                error = $"{a} needs a value";
                return null;
            }
            switch (a)
            {
                case "--data-dir": o = o with { DataDir = v }; break;
                case "--screenshot": o = o with { Screenshot = v }; break;
                case "--replay": o = o with { Replay = v }; break;
                case "--run-replay": o = o with { RunReplay = v }; break;
                case "--record": o = o with { Record = v }; break;
                case "--dump": o = o with { Dump = v }; break;
                case "--scene": o = o with { Scene = v }; break;
                case "--mode":
                    if (v is not ("sandbox" or "campaign"))
                    {
                        error = $"--mode wants sandbox or campaign, not '{v}'";
                        return null;
                    }
                    // ModeGiven is set even for "--mode sandbox", which equals the default,
                    // because naming a mode is what skips the menu.
                    o = o with { Mode = v, ModeGiven = true };
                    break;
                case "--picture": o = o with { Picture = v }; break;
                case "--level-pictures": o = o with { LevelPictures = v }; break;
                case "--probe-url":
                    // An address without a scheme is refused, as are absolute ones of another
                    // kind, such as a file path. The text is kept as typed.
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var probe) || (probe.Scheme != Uri.UriSchemeHttp && probe.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"--probe-url wants an http or https address, not '{v}'";
                        return null;
                    }
                    o = o with { ProbeUrl = v };
                    break;
                case "--store-url":
                    if (!Boltwright.Game.Services.StoreLink.IsAllowed(v))
                    {
                        error = $"--store-url wants an https address, not '{v}'";
                        return null;
                    }
                    o = o with { StoreUrl = v };
                    break;
                case "--machine": o = o with { Machine = v }; break;
                case "--keys": o = o with { Keys = v }; break;
                // 0 is the first level, which is why both properties are nullable: null, not 0,
                // means not given. Whether the campaign has that level is not checked here.
                case "--level" or "--run-level":
                    if (!TryPositive(v, 0, 9999, out int level))
                    {
                        error = $"{a} wants a level index 0 to 9999, not '{v}'";
                        return null;
                    }
                    o = a == "--level" ? o with { Level = level } : o with { RunLevel = level };
                    break;
                case "--fps":
                    if (!TryPositive(v, 10, 240, out int fps))
                    {
                        error = $"--fps wants 10 to 240 frames per second, not '{v}'";
                        return null;
                    }
                    o = o with { Fps = fps };
                    break;
                case "--windowed":
                    // "1280x720" splits into "1280" and "720". "800" gives one part and "8x6x4"
                    // three, so both fail on the count; "800x" gives an empty second part, which
                    // fails as a number.
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !TryPositive(parts[0], 16, 16384, out int w) || !TryPositive(parts[1], 16, 16384, out int h))
                    {
                        error = $"--windowed wants WIDTHxHEIGHT (16 to 16384), not '{v}'";
                        return null;
                    }
                    // Clears an earlier --fullscreen, so of these two options the later one
                    // decides.
                    o = o with { Width = w, Height = h, Fullscreen = false };
                    break;
                case "--frames":
                    // 0 is refused because Frames uses it to mean running until the window closes.
                    if (!TryPositive(v, 1, 10_000_000, out int n))
                    {
                        error = $"--frames wants a positive whole number, not '{v}'";
                        return null;
                    }
                    o = o with { Frames = n, FramesGiven = true };
                    framesGiven = true;
                    break;
                case "--quality":
                    if (!TryPositive(v, 0, 2, out int q))
                    {
                        error = $"--quality wants 0, 1 or 2, not '{v}'";
                        return null;
                    }
                    o = o with { Quality = q };
                    break;
            }
        }
        // Without a frame count the loop would run until the window is closed and the screenshot
        // frame would never be reached. FramesGiven stays false, so GameWindow can tell this 60
        // from a typed one and let a scripted attempt run past it.
        if (!framesGiven && (o.Screenshot != null || o.Picture != null)) o = o with { Frames = DefaultScreenshotFrames };
        // Tested before the general pairing rule below, so that a lone --run-level gets the
        // message that names it.
        if (o.RunLevel != null && (o.Machine == null || o.Keys == null))
        {
            error = "--run-level needs --machine FILE and --keys FILE";
            return null;
        }
        if ((o.Machine == null) != (o.Keys == null))
        {
            error = "--machine FILE and --keys FILE go together";
            return null;
        }
        // Only for attempts in the window; --run-level passes without a mode. As Mode starts as
        // "sandbox", --mode campaign has to be written out.
        if (o.RunLevel == null && o.Machine != null && o.Mode != "campaign")
        {
            error = "--machine and --keys play a campaign level: add --mode campaign (and --level N)";
            return null;
        }
        // Keys needs no test of its own here: the pairing check above has made sure it comes only
        // with Machine.
        if (o.LevelPictures != null && (o.Machine != null || o.Replay != null || o.Scene != null || o.ModeGiven || o.Level != null))
        {
            error = "--level-pictures goes through every level itself: leave out --scene, --mode, --level, --machine and --replay";
            return null;
        }
        // Full paths are compared so that "a.rec" and "./a.rec" count as the same file; opening
        // the recorder on it would empty the recording.
        if (o.Replay != null && o.Record != null && Path.GetFullPath(o.Replay) == Path.GetFullPath(o.Record))
        {
            error = "--record must not overwrite the file being replayed";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Accepts plain digits only: NumberStyles.None refuses signs, spaces, separators and decimal
    /// points, so "-1", "+5" and "1.5" all fail, as does a number too large for an int. Both limits
    /// are included, and 0 passes when min is 0. Use value only when the result is true, since an
    /// out-of-range number is still left in it.
    /// </summary>
    private static bool TryPositive(string s, int min, int max, out int value)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
