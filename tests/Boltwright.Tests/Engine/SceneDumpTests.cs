/*
 * Checks the JSON that host.Dump produces, by parsing it and reading back one nested object. Gauge
 * supplies three fields with known values and a list that must not appear.
 */
using System.Numerics;
using System.Text.Json;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Tests.Engine;

public class SceneDumpTests
{
    private sealed class Gauge : Component
    {
        public float Pressure = 1.5f;
        public string Label = "tank";
        public Vector3 Offset = new(1, 2, 3);
        public List<int> NotSimple = new();
    }

    [Fact]
    public void The_dump_lists_objects_with_paths_poses_and_simple_component_fields()
    {
        using var host = TestHosts.Empty();
        var rig = SceneObject.Create("rig");
        var arm = SceneObject.Create("arm", rig.Transform);
        arm.Layer = 9;
        arm.Transform.Position = new Vector3(1f, 2f, 3f);
        arm.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        arm.AddComponent<Gauge>();
        // The object is switched off before the dump, so finding it below shows that inactive
        // objects are listed too, with active set to false.
        arm.SetActive(false);

        using var doc = JsonDocument.Parse(host.Dump());
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // The path joins the names from the root down with slashes. Single fails if the object is
        // missing or listed twice.
        var armJson = objects.Single(o => o.GetProperty("path").GetString() == "rig/arm");
        Assert.False(armJson.GetProperty("active").GetBoolean());
        Assert.Equal(9, armJson.GetProperty("layer").GetInt32());
        Assert.Equal(new[] { 1.0, 2.0, 3.0 }, armJson.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
        // Index 1 is the Y angle. It is compared to three decimals to allow for rounding in the
        // rotation.
        Assert.Equal(90.0, armJson.GetProperty("euler")[1].GetDouble(), 3);
        var gauge = armJson.GetProperty("components")[0];
        Assert.Equal("Gauge", gauge.GetProperty("type").GetString());
        Assert.Equal(1.5, gauge.GetProperty("Pressure").GetDouble());
        Assert.Equal("tank", gauge.GetProperty("Label").GetString());
        Assert.False(gauge.TryGetProperty("NotSimple", out _));
    }
}
