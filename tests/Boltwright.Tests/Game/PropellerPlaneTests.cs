using System.Numerics;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game.Content;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Persistence;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>The propeller plane example, loaded from its shipped file and flown off the sandbox airstrip as a player would.</summary>
public class PropellerPlaneTests
{
    private static string Asset(string name) => Path.Combine(ShopMachineTests.RepoRoot(), "assets", ExampleMachineFiles.Folder, name + ".json");

    /// <summary>
    /// A pilot on the arrow keys: left and right keep the plane on the strip's line (and, in the air, its wings
    /// level); back and forward aim its flight path at a cruising height and hold it there.
    /// </summary>
    private sealed class Pilot
    {
        private readonly PlayerDriver p;
        private readonly Rigidbody body;
        private Key pitchKey = Key.None, turnKey = Key.None;
        public float Cruise = 30f;
        public float Ground;

        public Pilot(PlayerDriver p, Rigidbody body, float ground)
        {
            this.p = p;
            this.body = body;
            Ground = ground;
        }

        public float Height => body.Position.Y - Ground;

        /// <summary>The plane flies towards −Z; its nose is the core's −Z.</summary>
        public Vector3 Nose => Core.Transform.TransformDirection(-Vector3.UnitZ);

        public void Fly(bool pitch)
        {
            var nose = Nose;
            // Off to +X (or pointing there) wants the right key: seen from the seat, facing −Z, right is −X.
            float off = MathF.Atan2(nose.X, -nose.Z) + 0.02f * body.Position.X - 0.3f * body.AngularVelocity.Y;
            // In the air the rudder also levels the wings: a yaw towards the high wing speeds up the low one.
            if (Height > 2f) off -= Core.Transform.Right.Y;
            Set(ref turnKey, off > 0.01f ? Key.Right : off < -0.01f ? Key.Left : Key.None);
            if (!pitch) return;
            // It aims its flight path (not its nose) at the cruise: climbing steeply while low, levelling off near it.
            float path = MathF.Asin(Math.Clamp(body.Velocity.Y / MathF.Max(body.Velocity.Length(), 1f), -1f, 1f));
            float wanted = Math.Clamp(0.01f * (Cruise - Height), -0.12f, 0.3f);
            float rate = Vector3.Dot(body.AngularVelocity, Core.Transform.Right);
            Set(ref pitchKey, wanted - path - 0.6f * rate > 0f ? Key.Down : Key.Up);
        }

        private void Set(ref Key held, Key want)
        {
            if (want == held) return;
            if (held != Key.None) p.KeyUp(held);
            if (want != Key.None) p.KeyDown(want);
            held = want;
        }
    }

    private const float FlightEnd = -1100f;

    private static float GroundAt(Vector3 at) => Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 20f) ? hit.Point.Y : -2f;

    /// <summary>
    /// Rolls down the airstrip on its own propellers, lifts off on the elevator before the strip ends, climbs to
    /// a cruising height and holds it for a long stretch, whole and upright, on the strip's line.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    public void The_propeller_plane_takes_off_from_the_airstrip_climbs_and_holds_its_height(int fps)
    {
        using var host = Map(mode: 1, frameTime: 1f / fps);
        SaveLoadData.scr!.SaveArrData(MachineFile.Read(File.ReadAllText(Asset("Propeller_plane"))), "xPlane");
        MachineFileTests.LoadByName(host, "xPlane");
        var p = new PlayerDriver(host);
        PlayAndAssemble(host);
        var body = Core.GetComponent<Rigidbody>()!;
        int joints = Controller.listBlocks.Sum(b => LiveJoints(b!));
        var pilot = new Pilot(p, body, GroundAt(body.Position));
        float rest = pilot.Height;

        // The first second on the ground: the propellers pull it along the strip, wheels on the ground.
        for (int i = 0; i < fps; i++) { pilot.Fly(pitch: false); host.Frame(); }
        Assert.True(body.Position.Z < -5f, $"the propellers pulled the plane only to z {body.Position.Z:0.0}");
        Assert.True(pilot.Height < rest + 0.3f, "the plane left the ground before the pilot pulled");

        float? liftOff = null;
        float top = 0f, lo = float.MaxValue, hi = float.MinValue, worstUp = 1f, cruiseFrom = float.NaN;
        // Flown until it is a kilometre out, well past the strip's end (or for twenty seconds).
        for (int i = 0; i < fps * 20 && body.Position.Z > FlightEnd; i++)
        {
            pilot.Fly(pitch: true);
            host.Frame();
            float h = pilot.Height;
            if (liftOff == null && h > rest + 2f)
            {
                liftOff = body.Position.Z;
                Assert.True(MathF.Abs(body.Position.X) < SandboxMap.AirstripHalfWidth, $"the plane left the strip sideways (x {body.Position.X:0.0}) before it lifted off");
            }
            top = MathF.Max(top, h);
            if (liftOff != null) worstUp = MathF.Min(worstUp, Core.Transform.Up.Y);
            // Once it has reached its cruise, the height is watched over the rest of the flight.
            if (float.IsNaN(cruiseFrom) && h > pilot.Cruise - 2f) cruiseFrom = body.Position.Z;
            if (!float.IsNaN(cruiseFrom) && body.Position.Z < cruiseFrom - 100f)
            {
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
        }
        Assert.True(liftOff is < SandboxMap.AirstripStart and > SandboxMap.AirstripEnd, $"the plane lifted off at z {liftOff?.ToString("0") ?? "never"}, not on the airstrip");
        Assert.True(top > pilot.Cruise - 2f, $"the plane climbed only to {top:0.0} m");
        float cruised = cruiseFrom - 100f - body.Position.Z;
        Assert.True(cruised > 300f, $"the plane held its cruise for only {cruised:0} m");
        Assert.True(lo > pilot.Cruise - 8f && hi < pilot.Cruise + 8f, $"the cruise wandered between {lo:0.0} and {hi:0.0} m");
        Assert.True(worstUp > 0.7f, $"the plane banked over (its up fell to {worstUp:0.00})");
        Assert.True(MathF.Abs(body.Position.X) < 60f, $"the plane wandered {body.Position.X:0} m off the strip's line");
        Assert.Equal(joints, Controller.listBlocks.Sum(b => LiveJoints(b!)));
    }
}
