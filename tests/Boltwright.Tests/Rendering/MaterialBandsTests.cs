using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Rendering;

/// <summary>Bands painted across a mesh: what a material accepts, and copies of it (held-block ghosts, stress tints) keep them.</summary>
public class MaterialBandsTests
{
    public static TheoryData<float[]> Refused => new()
    {
        Array.Empty<float>(),                          // no band at all
        new[] { 0.2f, 0.1f },                          // runs backwards
        new[] { 0.1f, 0.1f },                          // empty
        new[] { float.NaN, 0.1f },                     // not a number
        new[] { -0.5f, -0.4f, -0.3f, -0.2f, -0.1f, 0f, 0.1f, 0.2f, 0.3f, 0.4f }, // five: more than the shader takes
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Spans_the_shader_cannot_draw_are_refused(float[] ends)
    {
        var spans = Enumerable.Range(0, ends.Length / 2).Select(i => (ends[i * 2], ends[i * 2 + 1])).ToArray();
        Assert.Throws<ArgumentException>(() => new MaterialBands(Color.White, spans));
    }

    [Fact]
    public void A_copy_of_a_banded_material_keeps_its_bands()
    {
        var m = new Material("Wood", Color.White) { Bands = new MaterialBands(Color.Black, (-0.45f, -0.4f), (0.4f, 0.45f)) };
        var ghost = m.Clone("Wood_ghost");
        Assert.Same(m.Bands, ghost.Bands);
        Assert.Equal(new[] { (-0.45f, -0.4f), (0.4f, 0.45f) }, ghost.Bands!.Spans);
    }
}
