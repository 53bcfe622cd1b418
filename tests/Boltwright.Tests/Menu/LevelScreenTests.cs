/*
 * Checks when the campaign writes a level's picture, from which viewpoint and under which file
 * name, and that the sandbox writes none. Level installs a recording renderer, starts the map
 * scene and returns both, so a test can compare the recorded shots with the files in the host's
 * data folder. The renderer sits in the static RenderBackend.Current, which each test sets back to
 * null when it ends. The caller owns the returned host and has to dispose it.
 */
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using Boltwright.Tests.Game;

namespace Boltwright.Tests.Menu;

/// <summary>The level pictures: taken from the fixed viewpoint at every start of a campaign level, also after the next-level button.</summary>
public class LevelScreenTests
{
    /// <summary>A renderer that paints each picture one colour and notes where the camera stood.</summary>
    private sealed class PaintingBackend : IRenderBackend
    {
        /// <summary>
        /// The pose is noted during the render call, because the camera is moved back afterwards
        /// and could not be checked later.
        /// </summary>
        public readonly List<(string Camera, Vector3 Position, Vector3 Angles, int W, int H)> Shots = new();
        /// <summary>
        /// Read at each render, so changing it between two pictures makes them differ: 40 gives a
        /// red of about 0.16 and 200 about 0.78.
        /// </summary>
        public byte Shade = 40;

        public PixelImage? RenderToImage(Camera camera, int width, int height)
        {
            Shots.Add((camera.SceneObject.Name, camera.Transform.Position, camera.Transform.EulerAngles, width, height));
            var img = new PixelImage(width, height);
            img.Fill(new Color(Shade / 255f, 0.5f, 0.5f));
            return img;
        }
    }

    /// <summary>
    /// Mode 0 is the campaign and mode 1 the sandbox. Passing a data folder lets a second start
    /// find the files of the first.
    /// </summary>
    private static (HeadlessHost Host, PaintingBackend Backend) Level(int mode, int level, string? data = null)
    {
        var backend = new PaintingBackend();
        // The renderer has to be in place before the map starts, or the picture taken at the start
        // would not be recorded.
        RenderBackend.Current = backend;
        var host = new HeadlessHost(GameSetup.Configure, data, frameTime: 0.02f, width: GameHost.Width, height: GameHost.Height);
        host.Runtime.MakeCurrent();
        AdService.Current = new AdService();
        // The level number is stored before the start, which is how the map knows which level to
        // open.
        ProgressKeys.Mission.Set(host.Runtime, level);
        GameSetup.StartInMap(host.Runtime, mode);
        host.RunFrames(3);
        return (host, backend);
    }

    /// <summary>
    /// Inside this class the name hides System.IO.Path, which is why the temporary folder below is
    /// built with the full name.
    /// </summary>
    private static string Path(int n) => LevelScreen.Directory + "/" + n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Starting_a_campaign_level_writes_its_picture_from_the_fixed_viewpoint_and_a_new_start_replaces_it()
    {
        var data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "boltwright-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (host, backend) = Level(0, 3, data);
            using (host)
            {
                // Other cameras may render too, so only shots of the level camera are counted, and
                // there must be exactly one.
                var shot = Assert.Single(backend.Shots, s => s.Camera == "LevelScreenCamera");
                Assert.Equal((450, 300), (shot.W, shot.H));
                Assert.True(Vector3.Distance(LevelScreen.ViewPosition, shot.Position) < 1e-3f);
                // Angles a full turn apart, such as 350 and -10, are the same direction; wrapping
                // lets them be compared by distance.
                var angles = new Vector3(MathX.Wrap180(shot.Angles.X), MathX.Wrap180(shot.Angles.Y), MathX.Wrap180(shot.Angles.Z));
                Assert.True(Vector3.Distance(LevelScreen.ViewAngles, angles) < 1e-2f, shot.Angles.ToString());
                var pic = Png.Decode(host.Runtime.Data.ReadBytes(Path(3)));
                Assert.Equal((450, 300), (pic.Width, pic.Height));
                // The camera is off again and back where it was.
                var screen = LevelScreen.scr!;
                Assert.False(screen.cam!.Enabled);
                Assert.Equal(screen.startPos, screen.Transform.Position);
            }
            // This start has already written its own picture in shade 40 when the shade is raised,
            // so only the next picture can be lighter.
            var (again, backend2) = Level(0, 3, data);
            backend2.Shade = 200;
            using (again)
            {
                var before = Png.Decode(again.Runtime.Data.ReadBytes(Path(3))).GetPixel(10, 10);
                // The replacement is triggered directly, and one frame runs before the file is
                // read again.
                LevelScreen.scr!.TakeScreenshot();
                again.Frame();
                var after = Png.Decode(again.Runtime.Data.ReadBytes(Path(3))).GetPixel(10, 10);
                Assert.NotEqual(before, after);
            }
        }
        finally
        {
            RenderBackend.Current = null;
            // The folder may be missing if the test failed early, and deleting a missing folder
            // would throw.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_sandbox_writes_no_level_picture()
    {
        var (host, backend) = Level(1, 3);
        try
        {
            using (host)
            {
                // More frames than a campaign start gets here, so that a late picture would show
                // up as well.
                host.RunFrames(5);
                Assert.DoesNotContain(backend.Shots, s => s.Camera == "LevelScreenCamera");
                // Passes when the folder is missing or empty; the files are listed only if the
                // folder exists.
                Assert.False(host.Runtime.Data.DirectoryExists(LevelScreen.Directory) && host.Runtime.Data.ListFiles(LevelScreen.Directory).Count > 0);
            }
        }
        finally
        {
            RenderBackend.Current = null;
        }
    }

    [Fact]
    public void A_level_reached_with_the_next_level_button_gets_its_picture_too()
    {
        var (host, backend) = Level(0, 0);
        try
        {
            using (host)
            {
                Assert.True(host.Runtime.Data.Exists(Path(0)));
                // The next level must have no picture yet, or finding one after the tap would
                // prove nothing.
                Assert.False(host.Runtime.Data.Exists(Path(1)));
                var ui = UIgame.scr!;
                // The level is not played to its end; the panel and the button are switched on by
                // hand so that the tap can reach them.
                ui.PanelCompleteLevel!.SetActive(true);
                ui.ButtonNextLevel!.SetActive(true);
                new PlayerDriver(host).Tap(ui.ButtonNextLevel);
                host.RunSeconds(0.5f);
                Assert.Equal(1, ProgressKeys.Mission.Get(host.Runtime));
                Assert.True(host.Runtime.Data.Exists(Path(1)));
                var pic = Png.Decode(host.Runtime.Data.ReadBytes(Path(1)));
                Assert.Equal((450, 300), (pic.Width, pic.Height));
                // One shot belongs to level 0 and one to level 1, so the change of level takes no
                // extra picture.
                Assert.Equal(2, backend.Shots.Count(s => s.Camera == "LevelScreenCamera"));
            }
        }
        finally
        {
            RenderBackend.Current = null;
        }
    }
}
