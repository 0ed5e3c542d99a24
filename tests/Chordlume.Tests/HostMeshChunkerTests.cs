using Chordlume.Desktop.Rendering;

namespace Chordlume.Tests;

public class HostMeshChunkerTests
{
    [Theory]
    [InlineData(10, 65535)]       // small: one piece, indices as they were
    [InlineData(70_001, 65535)]   // just past what 16-bit indices reach
    [InlineData(200_000, 65535)]
    [InlineData(1000, 97)]        // many small pieces
    public void PiecesStayWithinTheLimitAndKeepEveryTriangle(int vertexCount, int limit)
    {
        // Triangles that reach far across the vertex array, as a real mesh's would.
        var rng = new Random(vertexCount);
        var tris = new int[(vertexCount / 2) * 3];
        for (var i = 0; i < tris.Length; i++) tris[i] = i % 3 == 0 ? i / 3 : rng.Next(vertexCount);

        var chunks = MeshChunker.Split(vertexCount, tris, limit, out var dropped);

        Assert.Equal(0, dropped);
        var rebuilt = new List<int>();
        foreach (var c in chunks)
        {
            Assert.True(c.SourceVertices.Length <= limit);
            Assert.All(c.Indices, i => Assert.True(i < c.SourceVertices.Length));
            rebuilt.AddRange(c.Indices.Select(i => c.SourceVertices[i]));
        }
        Assert.Equal(tris, rebuilt);
        if (vertexCount <= limit) Assert.Single(chunks);
    }

    [Fact]
    public void TrianglesPointingOutsideTheVerticesAreDroppedAndCounted()
    {
        int[] tris = [0, 1, 2, 0, 5, 1, -1, 0, 1, 2, 3, 0, 9];
        var chunks = MeshChunker.Split(4, tris, 65535, out var dropped);
        Assert.Equal(2, dropped);
        Assert.Equal(new ushort[] { 0, 1, 2, 2, 3, 0 }, Assert.Single(chunks).Indices);
    }
}
