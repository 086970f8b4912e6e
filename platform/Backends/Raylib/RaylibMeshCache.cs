using Platform.Graphics;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Backends.Raylib;

/// <summary>
/// The GPU copies of the game's meshes, uploaded on first use. raylib meshes
/// take 16-bit indices, so a mesh with more vertices goes up in parts. A mesh
/// not drawn for a while is released; it is uploaded again if it returns.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();

    public RlMesh[] Get(Mesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(Upload(mesh));
            entries[mesh] = entry;
        }
        entry.LastUsed = frame;
        return entry.Parts;
    }

    public int Count => entries.Count;

    public void ReleaseUnused(long frame, long unusedFrames)
    {
        // The meshes to let go are gathered into a kept list: the look every few hundred frames allocates nothing.
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > unusedFrames)
            {
                stale.Add(mesh);
            }
        }
        foreach (var mesh in stale)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }
        entries.Clear();
    }

    private static RlMesh[] Upload(Mesh mesh)
    {
        if (mesh.TriangleCount == 0)
        {
            return [];
        }
        if (mesh.Vertices.Length <= MaxVertices)
        {
            return [Part(mesh, Enumerable.Range(0, mesh.Vertices.Length).ToArray(), mesh.Triangles)];
        }
        // Split by triangles, renumbering the vertices each part uses.
        var parts = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        var indices = new List<int>();
        var tri = mesh.Triangles;
        for (var i = 0; i < tri.Length; i += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                fresh += remap.ContainsKey(tri[i + k]) ? 0 : 1;
            }
            if (used.Count + fresh > MaxVertices)
            {
                parts.Add(Part(mesh, used.ToArray(), indices.ToArray()));
                remap.Clear();
                used.Clear();
                indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var original = tri[i + k];
                if (!remap.TryGetValue(original, out var local))
                {
                    local = used.Count;
                    remap[original] = local;
                    used.Add(original);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0)
        {
            parts.Add(Part(mesh, used.ToArray(), indices.ToArray()));
        }
        return parts.ToArray();
    }

    /// <summary>One raylib mesh from the given vertices and indices into them (either renumbered or original).</summary>
    private static RlMesh Part(Mesh mesh, int[] vertexIds, int[] indices)
    {
        var n = vertexIds.Length;
        var part = new RlMesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
        };
        // raylib frees these with its own allocator when the mesh is unloaded.
        part.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        part.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        part.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
        part.Indices = (ushort*)RL.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var v = mesh.Vertices[vertexIds[i]];
            var uv = mesh.Uv[vertexIds[i]];
            var c = mesh.Colors[vertexIds[i]];
            part.Vertices[i * 3] = v.X;
            part.Vertices[i * 3 + 1] = v.Y;
            part.Vertices[i * 3 + 2] = v.Z;
            part.TexCoords[i * 2] = uv.X;
            part.TexCoords[i * 2 + 1] = uv.Y;
            part.Colors[i * 4] = c.r;
            part.Colors[i * 4 + 1] = c.g;
            part.Colors[i * 4 + 2] = c.b;
            part.Colors[i * 4 + 3] = c.a;
        }
        for (var i = 0; i < indices.Length; i++)
        {
            part.Indices[i] = (ushort)indices[i];
        }
        RL.UploadMesh(ref part, false);
        return part;
    }

    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts)
        {
            RL.UnloadMesh(part);
        }
    }

    private sealed class Entry(RlMesh[] parts)
    {
        public RlMesh[] Parts { get; } = parts;
        public long LastUsed { get; set; }
    }
}
