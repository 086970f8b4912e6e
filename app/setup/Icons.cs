using System.Collections.Concurrent;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Storage;
using Platform.Vector;

namespace ColoringBook.Setup;

/// <summary>The interface's own icons, "Icons/NAME" SVG files made into meshes once, off the frame thread.</summary>
public static class Icons
{
    private static readonly ConcurrentDictionary<string, Mesh?> Meshes = new(StringComparer.Ordinal);

    /// <summary>Every icon's mesh, or why it has none: imported, or read from the start-up cache (off the frame thread).</summary>
    public static (string Name, Mesh? Mesh, string? Error)[] Read(VectorMeshCache meshes) =>
        Read(GameServices.Resources.LoadAll("Icons", ".svg"), meshes, StartupCache.ForGame());

    /// <summary>Makes the icons read by <see cref="Read(VectorMeshCache)"/> the ones <see cref="Get"/> hands out.</summary>
    public static void Keep((string Name, Mesh? Mesh, string? Error)[] icons)
    {
        foreach (var (name, mesh, error) in icons)
        {
            if (mesh is null)
            {
                Log.Warning($"Icons/{name}: {error}; the icon is left out");
            }
            Meshes[name] = mesh;
        }
    }

    /// <summary>Every icon's mesh, or why it has none, in the order of the files; from the cache when it holds these files.</summary>
    internal static (string Name, Mesh? Mesh, string? Error)[] Read(IReadOnlyList<ResourceAsset> assets, VectorMeshCache meshes, StartupCache cache)
    {
        byte[] key;
        try
        {
            key = StartupCache.Key(assets.Select(a => (a.Name, File.ReadAllBytes(a.FullPath))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An icon that cannot be read is reported by its import; nothing is kept of such a set.
            return Import(assets, meshes);
        }
        return cache.GetOrMake("icons", key, () => Import(assets, meshes), WriteIcons, ReadIcons);
    }

    // The icons are small and many: imported side by side, listed in file order.
    private static (string Name, Mesh? Mesh, string? Error)[] Import(IReadOnlyList<ResourceAsset> assets, VectorMeshCache meshes)
    {
        var made = new (string, Mesh?, string?)[assets.Count];
        Parallel.For(0, assets.Count, i =>
        {
            var result = meshes.Get(assets[i].FullPath);
            made[i] = (assets[i].Name, result.Mesh, result.Mesh is null ? result.Error : null);
        });
        return made;
    }

    private static void WriteIcons(BinaryWriter writer, (string Name, Mesh? Mesh, string? Error)[] icons)
    {
        writer.Write(icons.Length);
        foreach (var (name, mesh, error) in icons)
        {
            writer.Write(name);
            writer.Write(mesh is not null);
            if (mesh is not null)
            {
                CachedArt.WriteMesh(writer, mesh);
            }
            else
            {
                writer.Write(error ?? "");
            }
        }
    }

    private static (string Name, Mesh? Mesh, string? Error)[] ReadIcons(BinaryReader reader)
    {
        var icons = new (string, Mesh?, string?)[CachedArt.Count(reader, 2)];
        for (var i = 0; i < icons.Length; i++)
        {
            var name = reader.ReadString();
            icons[i] = reader.ReadBoolean() ? (name, CachedArt.ReadMesh(reader), null) : (name, null, reader.ReadString());
        }
        return icons;
    }

    /// <summary>The icon's mesh, or null (logged once) when there is no such icon.</summary>
    public static Mesh? Get(string name)
    {
        if (Meshes.TryGetValue(name, out var mesh))
        {
            return mesh;
        }
        Log.Warning($"There is no icon {name}");
        Meshes[name] = null;
        return null;
    }
}
