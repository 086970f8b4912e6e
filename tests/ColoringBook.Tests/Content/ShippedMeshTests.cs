using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Platform.Vector;
using TestSupport;

namespace ColoringBook.Tests.Content;

/// <summary>
/// Every picture file the game ships (scenes, stickers, icons) imports to exactly the mesh it
/// imported to when the table was written: the same vertices, texture coordinates, colours and
/// triangles index for index, and the same warnings. Work on the importer's speed must leave
/// what the player sees untouched. A change meant to alter the meshes rewrites the table with
/// COLORINGBOOK_WRITE_MESH_TABLE=1 and says why in its commit.
/// </summary>
public class ShippedMeshTests
{
    private const string TableName = "ShippedMeshes.tsv";

    [Fact]
    public void Every_shipped_picture_imports_to_the_mesh_in_the_table()
    {
        var root = SourceTree.Root;
        var resources = Path.Combine(root, "app", "Resources");
        var files = Directory.GetFiles(resources, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(resources, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.True(files.Length > 1000, $"{files.Length} picture files");

        var importer = new VectorImporter();
        var found = new string[files.Length];
        Parallel.For(0, files.Length, i => found[i] = Fingerprint(importer.Import(Path.Combine(resources, files[i]))));

        var tablePath = Path.Combine(root, "tests", "ColoringBook.Tests", "Content", TableName);
        if (Environment.GetEnvironmentVariable("COLORINGBOOK_WRITE_MESH_TABLE") == "1")
        {
            File.WriteAllLines(tablePath, files.Select((f, i) => $"{f}\t{found[i]}"));
        }
        var expected = File.ReadAllLines(tablePath)
            .Select(line => line.Split('\t'))
            .ToDictionary(cells => cells[0], cells => cells[1], StringComparer.Ordinal);

        var wrong = new List<string>();
        for (var i = 0; i < files.Length; i++)
        {
            if (!expected.TryGetValue(files[i], out var want))
            {
                wrong.Add($"{files[i]}: not in the table");
            }
            else if (want != found[i])
            {
                wrong.Add($"{files[i]}: {found[i]}, the table has {want}");
            }
        }
        foreach (var gone in expected.Keys.Except(files, StringComparer.Ordinal))
        {
            wrong.Add($"{gone}: in the table but no longer shipped");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} meshes differ:\n{string.Join("\n", wrong.Take(20))}");
    }

    /// <summary>Triangle and vertex counts for a readable failure, then a hash of every byte of the mesh and its warnings.</summary>
    private static string Fingerprint(VectorImportResult result)
    {
        if (result.Mesh is not { } mesh)
        {
            return "failed " + result.Error;
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Uv.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Triangles.AsSpan()));
        foreach (var warning in result.Warnings.Order(StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(warning + "\n"));
        }
        var digest = Convert.ToHexString(hash.GetHashAndReset())[..24];
        return $"{mesh.Vertices.Length} vertices {mesh.TriangleCount} triangles {result.Warnings.Count} warnings {digest}";
    }
}
