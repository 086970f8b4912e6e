using ColoringBook.Core;
using ColoringBook.Setup;
using Platform.Engine;
using Platform.Graphics;
using Platform.Vector;

namespace ColoringBook.Output;

/// <summary>
/// The share picture's frame and logo: our own vector art ("Share/Frame" and
/// "Share/Logo"), imported like every picture and drawn into textures once, at
/// one pixel a unit of the art. Each drawing fills its viewBox, so its mesh's
/// bounds are its page.
/// </summary>
public static class ShareArt
{
    public const string FramePath = "Share/Frame";
    public const string LogoPath = "Share/Logo";

    /// <summary>The frame art's corners and edges, in pixels: the outer 40 of its 128.</summary>
    public static readonly SliceBorder FrameBorder = SliceBorder.All(40);

    /// <summary>Makes the two sprites; either is null (logged) when its art cannot be read, and the picture goes without it.</summary>
    public static (Sprite? Frame, Sprite? Logo) Load() => Load(StartupCache.ForGame());

    /// <summary>As <see cref="Load()"/>; the drawings come from <paramref name="cache"/> when it holds them for these files.</summary>
    public static (Sprite? Frame, Sprite? Logo) Load(StartupCache cache)
    {
        var (frame, logo) = DrawBoth(cache);
        return (frame is null ? null : Sprite.Create(frame, FrameBorder), logo is null ? null : Sprite.Create(logo));
    }

    private static (Texture2D? Frame, Texture2D? Logo) DrawBoth(StartupCache cache)
    {
        var frameFile = GameServices.Resources.FindFile(FramePath, ".svg");
        var logoFile = GameServices.Resources.FindFile(LogoPath, ".svg");
        byte[] key;
        try
        {
            key = frameFile is not null && logoFile is not null
                ? StartupCache.Key([(FramePath, File.ReadAllBytes(frameFile)), (LogoPath, File.ReadAllBytes(logoFile))])
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            key = [];
        }
        if (key.Length == 0)
        {
            // Art missing or unreadable: drawn as it is, with its warnings, and not kept.
            return (Draw(FramePath), Draw(LogoPath));
        }
        return cache.GetOrMake("share-art", key, () => (Draw(FramePath), Draw(LogoPath)), (writer, art) =>
        {
            WriteOptional(writer, art.Item1);
            WriteOptional(writer, art.Item2);
        }, reader => (ReadOptional(reader), ReadOptional(reader)), art => art.Item1 is not null && art.Item2 is not null);
    }

    private static void WriteOptional(BinaryWriter writer, Texture2D? texture)
    {
        writer.Write(texture is not null);
        if (texture is not null)
        {
            CachedArt.WriteTexture(writer, texture);
        }
    }

    private static Texture2D? ReadOptional(BinaryReader reader) => reader.ReadBoolean() ? CachedArt.ReadTexture(reader) : null;

    private static Texture2D? Draw(string resourcePath)
    {
        var file = GameServices.Resources.FindFile(resourcePath, ".svg");
        if (file is null)
        {
            Log.Warning($"{resourcePath}.svg is missing; the share picture goes without it");
            return null;
        }
        // Drawn once a game: nothing to keep.
        var import = new VectorImporter().Import(file);
        if (import.Mesh is not { } mesh || mesh.Bounds.IsEmpty)
        {
            Log.Warning($"{resourcePath}: {import.Error ?? "it draws nothing"}; the share picture goes without it");
            return null;
        }
        var units = (float)VectorImportSettings.Default.SvgUnitsPerWorldUnit;
        var size = mesh.Bounds.Max - mesh.Bounds.Min;
        var width = Math.Max(1, (int)MathF.Round(size.X * units));
        var height = Math.Max(1, (int)MathF.Round(size.Y * units));
        return MeshRasterizer.Rasterize(mesh, new RectF(mesh.Bounds.Min.X, mesh.Bounds.Min.Y, size.X, size.Y), width, height);
    }
}
