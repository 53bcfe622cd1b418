/*
 * Checks how a command line becomes a DesktopOptions object: a good line must give the listed
 * property values, a bad one must give null and an error holding a certain phrase. Both tests cut
 * one string at its spaces with Split and hand the pieces to DesktopOptions.Parse. Good rows name
 * properties as text that is looked up by reflection, so renaming a property breaks them at run
 * time, not at compile time.
 */
using Boltwright.Desktop;

namespace Boltwright.Tests.Desktop;

public class DesktopOptionsTests
{
    /// <summary>
    /// A row checks only the fields it names, so the empty line can stand here twice. Where
    /// --windowed and --fullscreen meet, the later one decides Fullscreen, yet the size given is
    /// kept either way.
    /// </summary>
    public static TheoryData<string, string> Good => new()
    {
        // command line, expected fields (name=value;…)
        { "", "Width=1280;Height=720;Frames=0;Fullscreen=False;FixedStep=False" },
        { "--windowed 800x600", "Width=800;Height=600" },
        { "--windowed 1920X1080 --fullscreen", "Width=1920;Height=1080;Fullscreen=True" },
        { "--fullscreen --windowed 640x480", "Width=640;Fullscreen=False" },
        { "--screenshot out.png --frames 30", "Screenshot=out.png;Frames=30;FixedStep=True" },
        { "--screenshot out.png", "Frames=60" },
        { "--frames 5", "Frames=5;FixedStep=False" },
        { "--replay in.txt", "Replay=in.txt;FixedStep=True" },
        { "--record rec.txt --dump d.json --scene Gallery", "Record=rec.txt;Dump=d.json;Scene=Gallery" },
        { "--quality 0", "Quality=0" },
        { "--quality 2 --data-dir /tmp/x", "Quality=2;DataDir=/tmp/x" },
        { "--picture p.png", "Picture=p.png;Frames=60" },
        { "", "Mode=sandbox" },
        { "--mode campaign", "Mode=campaign" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void GoodCommandLinesParse(string line, string expected)
    {
        var o = DesktopOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        foreach (var pair in expected.Split(';'))
        {
            var (name, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            var actual = typeof(DesktopOptions).GetProperty(name)!.GetValue(o);
            // Convert.ToString writes a bool as "True" or "False", so the rows need that capital
            // letter.
            Assert.True(value == Convert.ToString(actual, System.Globalization.CultureInfo.InvariantCulture), $"{name}: expected {value}, got {actual} for '{line}'");
        }
    }

    /// <summary>
    /// In "--screenshot --frames 3" the next option must not be swallowed as the file name.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--mode arcade", "sandbox or campaign")]
    [InlineData("extra", "unknown option")]
    [InlineData("--windowed", "needs a value")]
    [InlineData("--windowed 800", "WIDTHxHEIGHT")]
    [InlineData("--windowed 0x600", "WIDTHxHEIGHT")]
    [InlineData("--windowed axb", "WIDTHxHEIGHT")]
    [InlineData("--frames -3", "positive")]
    [InlineData("--frames 0", "positive")]
    [InlineData("--frames ten", "positive")]
    [InlineData("--quality 3", "0, 1 or 2")]
    [InlineData("--quality", "needs a value")]
    [InlineData("--screenshot --frames 3", "needs a value")]
    [InlineData("--replay a.txt --record a.txt", "must not overwrite")]
    public void BadCommandLinesAreRefusedWithAReason(string line, string reason)
    {
        var o = DesktopOptions.Parse(Split(line), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Dropping empty pieces turns "" into no arguments at all instead of one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
