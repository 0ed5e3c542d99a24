/*
 * Turns engine meshes into Raylib meshes on demand and owns the GPU copies until they are evicted,
 * replaced or disposed. BeginFrame advances the frame counter that Get stamps on each entry it
 * serves, so it has to run once per frame for ageing to work. On a miss or a version change, Get
 * calls Upload, which checks the arrays, fills in missing normals and lets MeshChunker cut the
 * mesh into pieces that 16-bit indices can address. The returned list stays owned by the cache,
 * and its meshes become invalid once the entry is freed.
 */
using System.Numerics;
using Chordlume.Runtime;
using EngineMesh = Chordlume.Runtime.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace Chordlume.Desktop.Rendering;

/// <summary>
/// Keeps one GPU copy of each engine mesh, keyed by the mesh object itself, and uploads it again when
/// its <see cref="EngineMesh.Version"/> changes. Meshes that no frame has drawn for a while are freed,
/// so scenes that are thrown away do not keep their geometry on the GPU.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private sealed class Entry
    {
        public required List<RlMesh> Parts;
        public int Version;
        public long LastUsed;
    }

    /// <summary>
    /// Compares keys by reference, so two meshes with equal content get separate entries, and
    /// editing a mesh does not lose its entry.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    public void BeginFrame()
    {
        _frame++;
        // Sweeps only on every 120th frame, so an entry can outlive the limit a little: one last
        // used in frame 130 is 590 frames old at 720 and stays, then goes at 840.
        if (_frame % 120 != 0) return;
        // Iterates over a copy because the loop removes entries from the dictionary.
        foreach (var (mesh, entry) in _entries.ToArray())
        {
            if (_frame - entry.LastUsed < EvictAfterFrames) continue;
            Free(entry);
            _entries.Remove(mesh);
        }
    }

    public IReadOnlyList<RlMesh> Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                // Free leaves an empty list behind, so if Upload throws, the old handles cannot be
                // unloaded twice, and the unchanged Version makes the next Get try again.
                Free(entry);
                entry.Parts = Upload(mesh);
                entry.Version = mesh.Version;
            }
        }
        else
        {
            entry = new Entry { Parts = Upload(mesh), Version = mesh.Version };
            _entries[mesh] = entry;
        }
        entry.LastUsed = _frame;
        return entry.Parts;
    }

    private static List<RlMesh> Upload(EngineMesh mesh)
    {
        var parts = new List<RlMesh>();
        var vertices = mesh.Vertices ?? [];
        var triangles = mesh.Triangles ?? [];
        if (vertices.Length == 0 || triangles.Length < 3)
        {
            // The empty list is cached like any other result, so the mesh is not examined again
            // until its Version changes.
            LogOnce.Warn($"mesh-empty:{mesh.Name}", $"mesh '{mesh.Name}' has no triangles; nothing to draw");
            return parts;
        }
        if (triangles.Length % 3 != 0)
            LogOnce.Warn($"mesh-tail:{mesh.Name}", $"mesh '{mesh.Name}': {triangles.Length} triangle indices is not a multiple of 3; the extra ones are ignored");

        var normals = mesh.Normals;
        if (normals == null || normals.Length != vertices.Length)
        {
            LogOnce.Warn($"mesh-normals:{mesh.Name}", $"mesh '{mesh.Name}': {normals?.Length ?? 0} normals for {vertices.Length} vertices; computing them from the triangles");
            normals = ComputeNormals(vertices, triangles);
        }
        var colors = mesh.Colors;
        if (colors != null && colors.Length != vertices.Length)
        {
            LogOnce.Warn($"mesh-colors:{mesh.Name}", $"mesh '{mesh.Name}': {colors.Length} colours for {vertices.Length} vertices; drawing it white");
            colors = null;
        }

        var chunks = MeshChunker.Split(vertices.Length, triangles, MeshChunker.MaxVertices, out var dropped);
        if (dropped > 0)
            LogOnce.Warn($"mesh-bad:{mesh.Name}", $"mesh '{mesh.Name}': {dropped} triangles refer to missing vertices and are skipped");
        foreach (var chunk in chunks) parts.Add(UploadChunk(chunk, vertices, normals, colors));
        return parts;
    }

    private static unsafe RlMesh UploadChunk(MeshChunk chunk, Vector3[] vertices, Vector3[] normals, Rgba[]? colors)
    {
        var m = new RlMesh
        {
            VertexCount = chunk.SourceVertices.Length,
            TriangleCount = chunk.Indices.Length / 3,
        };
        // The Alloc calls size their buffers from the counts set above, so those must come first.
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        for (var i = 0; i < chunk.SourceVertices.Length; i++)
        {
            // Position i in the chunk stands for source vertex s; the chunk's indices refer to i,
            // not to s.
            var s = chunk.SourceVertices[i];
            var v = vertices[s];
            var n = normals[s];
            if (!float.IsFinite(v.X + v.Y + v.Z)) v = Vector3.Zero;
            if (!float.IsFinite(n.X + n.Y + n.Z) || n.LengthSquared() < 1e-12f) n = Vector3.UnitY;
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var c = colors?[s] ?? Rgba.White;
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        for (var i = 0; i < chunk.Indices.Length; i++) m.Indices[i] = chunk.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var n = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)a >= vertices.Length || (uint)b >= vertices.Length || (uint)c >= vertices.Length) continue;
            // Left unnormalised on purpose of the sum below: the cross product's length is twice
            // the triangle's area, so larger triangles pull a shared vertex's normal harder.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        // Vertices that no triangle uses, or whose faces cancel out, have no direction to
        // normalise and get straight up.
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private static void Free(Entry entry)
    {
        foreach (var p in entry.Parts) Raylib.UnloadMesh(p);
        entry.Parts = [];
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Free(e);
        _entries.Clear();
    }
}
