/*
 * Covers two results of DesktopOptions.Parse: StartsInGame, which tells a start in the game from
 * one in the menu or another scene, and ProbeUrl, the address for the connectivity check. Only
 * parsing is tested, so no window opens and no address is contacted.
 */
using Boltwright.Desktop;

namespace Boltwright.Tests.Desktop;

/// <summary>Which scene the window opens in, and the connectivity check's address on the command line.</summary>
public class MenuStartOptionsTests
{
    /// <summary>
    /// --mode or --level alone is enough to start a game, but a named scene outweighs the mode:
    /// "--scene Menu --mode campaign" stays in the menu. A replay alone does not start one either.
    /// </summary>
    [Theory]
    // command line; starts in the game scene
    [InlineData("", false)]
    [InlineData("--windowed 1280x720 --screenshot a.png", false)]
    [InlineData("--replay r.txt", false)]
    [InlineData("--scene Menu", false)]
    [InlineData("--scene Menu --mode campaign", false)]
    [InlineData("--scene Gallery", false)]
    [InlineData("--scene Map", true)]
    [InlineData("--scene Map --replay r.txt", true)]
    [InlineData("--mode sandbox", true)]
    [InlineData("--mode campaign --level 3", true)]
    [InlineData("--level 2", true)]
    [InlineData("--mode campaign --machine m.json --keys k.txt", true)]
    public void The_window_opens_in_the_menu_unless_the_options_ask_for_a_game(string line, bool game)
    {
        var o = DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal(game, o!.StartsInGame);
    }

    [Theory]
    [InlineData("--probe-url http://127.0.0.1:8080/ping", "http://127.0.0.1:8080/ping", null)]
    [InlineData("--probe-url https://example.org/", "https://example.org/", null)]
    [InlineData("--probe-url ftp://example.org/", null, "http or https")]
    [InlineData("--probe-url nothing", null, "http or https")]
    [InlineData("--probe-url", null, "needs a value")]
    public void The_probe_address_is_an_http_address(string line, string? url, string? problem)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        // A row without a problem text is a good one, and its address must come back unchanged.
        if (problem == null)
        {
            Assert.Null(error);
            Assert.Equal(url, o!.ProbeUrl);
        }
        else
        {
            Assert.Null(o);
            Assert.Contains(problem, error);
        }
    }
}
