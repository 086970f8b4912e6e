using System.Collections.Concurrent;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Vector;

namespace ColoringBook.Setup;

/// <summary>The interface's own icons, "Icons/NAME" SVG files made into meshes once, off the frame thread.</summary>
public static class Icons
{
    private static readonly ConcurrentDictionary<string, Mesh?> Meshes = new(StringComparer.Ordinal);

    /// <summary>Imports every icon off the frame thread; yields while it runs (a scene-build step).</summary>
    public static IEnumerable<bool> LoadAll(WorkRunner runner, VectorMeshCache meshes)
    {
        var assets = GameServices.Resources.LoadAll("Icons", ".svg");
        var import = runner.Run(() =>
        {
            var results = meshes.GetAll(assets.Select(a => a.FullPath).ToArray());
            for (var i = 0; i < assets.Count; i++)
            {
                var asset = assets[i];
                var result = results[i];
                if (result.Mesh is null)
                {
                    Log.Warning($"Icons/{asset.Name}: {result.Error}; the icon is left out");
                }
                Meshes[asset.Name] = result.Mesh;
            }
        });
        while (!import.IsDone)
        {
            yield return false;
        }
        if (import.Failure is { } failure)
        {
            Log.Error($"The icons could not be read: {failure.Message}");
        }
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
