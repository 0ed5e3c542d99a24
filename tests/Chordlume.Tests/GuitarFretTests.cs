using System.Numerics;
using Chordlume.Runtime;
using Chordlume.SceneContent;

namespace Chordlume.Tests;

/// <summary>The drawn guitar against the physics of an equal-tempered fretboard.</summary>
public sealed class GuitarFretTests
{
    private const float Scale = 0.648f;

    [Fact]
    public void The_drawn_fret_wires_stand_at_equal_tempered_distances_from_the_nut()
    {
        var scene = new Scene();
        var root = scene.Create("ThreeDstuff");
        root.Transform.LocalScale = new Vector3(10);
        var rig = GuitarScene.Build(scene, root.Transform);
        var g = rig.Geometry;
        var metal = rig.Model.Root.Transform.Find("GuitarMetal")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

        // Every vertex lying on the fretboard's face belongs to a fret wire; group them into wires by the gaps between.
        var xs = metal.Vertices
            .Where(v => v.X > g.NutX + 0.001f && v.X < g.FretboardEndX && MathF.Abs(v.Z - g.FretboardTopZ) < 0.0015f)
            .Select(v => v.X).OrderBy(x => x).ToList();
        var wires = new List<List<float>> { new() { xs[0] } };
        foreach (var x in xs.Skip(1))
        {
            if (x - wires[^1][^1] > 0.003f) wires.Add(new List<float>());
            wires[^1].Add(x);
        }

        Assert.Equal(20, wires.Count);
        for (var n = 1; n <= 20; n++)
        {
            var fromNut = 0.5f * (wires[n - 1].Min() + wires[n - 1].Max()) - g.NutX;
            var expected = Scale * (1 - MathF.Pow(2, -n / 12f));
            Assert.True(MathF.Abs(fromNut - expected) < 0.0001f, $"fret {n} is {fromNut * 1000:F2} mm from the nut, not {expected * 1000:F2}");
        }
    }

    public static TheoryData<int> Strings => new() { 1, 3, 6 };

    [Theory]
    [MemberData(nameof(Strings))]
    public void Each_string_speaks_over_the_scale_length_and_halves_at_the_twelfth_fret(int stringNo)
    {
        var g = GuitarGeometry.Standard;
        var speaking = Vector3.Distance(g.NutPoint(stringNo), g.SaddlePoint(stringNo));
        // Saddle compensation lengthens a string by a few millimetres, never more.
        Assert.InRange(speaking - Scale, 0.0005f, 0.004f);
        var twelfth = g.FretX(12) - g.NutX;
        Assert.Equal(Scale / 2, twelfth, 4);
        // Each fret's space is the one before it shortened by the twelfth root of two.
        for (var n = 2; n <= 20; n++)
            Assert.Equal(MathF.Pow(2, -1 / 12f), (g.FretX(n) - g.FretX(n - 1)) / (g.FretX(n - 1) - g.FretX(n - 2)), 4);
    }
}
