namespace Chordlume.Desktop.Rendering;

/// <summary>One drawable piece of a mesh: which source vertices it uses and its 16-bit triangle list.</summary>
internal sealed record MeshChunk(int[] SourceVertices, ushort[] Indices);

/// <summary>
/// Raylib's meshes index with 16-bit numbers, so a mesh with more vertices is cut into pieces that each
/// refer to at most <see cref="MaxVertices"/> of them. Triangles that point outside the vertex array are
/// dropped rather than drawn as garbage.
/// </summary>
internal static class MeshChunker
{
    public const int MaxVertices = 65535;

    public static List<MeshChunk> Split(int vertexCount, int[] triangles, int maxVertices, out int droppedTriangles)
    {
        droppedTriangles = 0;
        var chunks = new List<MeshChunk>();
        var triCount = triangles.Length / 3;
        if (vertexCount <= maxVertices)
        {
            var idx = new List<ushort>(triCount * 3);
            for (var t = 0; t < triCount; t++)
            {
                int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
                if (!Valid(a, vertexCount) || !Valid(b, vertexCount) || !Valid(c, vertexCount)) { droppedTriangles++; continue; }
                idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
            }
            if (idx.Count > 0) chunks.Add(new MeshChunk(Enumerable.Range(0, vertexCount).ToArray(), idx.ToArray()));
            return chunks;
        }

        var map = new Dictionary<int, ushort>();
        var sources = new List<int>();
        var indices = new List<ushort>();
        void Flush()
        {
            if (indices.Count > 0) chunks.Add(new MeshChunk(sources.ToArray(), indices.ToArray()));
            map.Clear(); sources.Clear(); indices.Clear();
        }
        for (var t = 0; t < triCount; t++)
        {
            int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            if (!Valid(a, vertexCount) || !Valid(b, vertexCount) || !Valid(c, vertexCount)) { droppedTriangles++; continue; }
            var fresh = (map.ContainsKey(a) ? 0 : 1) + (map.ContainsKey(b) ? 0 : 1) + (map.ContainsKey(c) ? 0 : 1);
            if (sources.Count + fresh > maxVertices) Flush();
            indices.Add(Local(a)); indices.Add(Local(b)); indices.Add(Local(c));
        }
        Flush();
        return chunks;

        ushort Local(int source)
        {
            if (map.TryGetValue(source, out var local)) return local;
            local = (ushort)sources.Count;
            sources.Add(source);
            map[source] = local;
            return local;
        }
    }

    private static bool Valid(int i, int count) => i >= 0 && i < count;
}
