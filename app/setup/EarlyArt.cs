using ColoringBook.Canvas;
using ColoringBook.Output;
using Platform.Graphics;
using Platform.Vector;

namespace ColoringBook.Setup;

/// <summary>
/// The art the main scene's build waits for (the icons, the share picture's frame and logo,
/// the paper, the desk's wood), begun on workers as soon as the data folder is known, so it is read from the
/// start-up cache, or made, while the window opens and the loading screen shows. Each piece
/// is handed out once: a second build of the scene makes its own.
/// </summary>
public sealed class EarlyArt
{
    private Task<(string Name, Mesh? Mesh, string? Error)[]>? icons;
    private Task<(Sprite? Frame, Sprite? Logo)>? share;
    private Task<Texture2D>? paper;
    private Task<Texture2D>? wood;

    /// <summary>
    /// Begins every piece; outside a <paramref name="freeRun"/> the paper and the wood are left to the
    /// build (a repeatable run makes them in its own turns, so its frames stay the same).
    /// </summary>
    public static EarlyArt Begin(VectorMeshCache meshes, bool freeRun)
    {
        var cache = StartupCache.ForGame();
        return new EarlyArt
        {
            icons = Task.Run(() => Icons.Read(meshes)),
            share = Task.Run(() => ShareArt.Load(cache)),
            paper = freeRun ? Task.Run(() => PaperTexture.Make(cache)) : null,
            wood = freeRun ? Task.Run(() => DeskSetup.WoodTexture()) : null,
        };
    }

    /// <summary>The icons begun early, waited for, or null when there are none (any more).</summary>
    public (string Name, Mesh? Mesh, string? Error)[]? TakeIcons() => Take(ref icons);

    public (Sprite? Frame, Sprite? Logo)? TakeShareArt() => Take(ref share);

    public Texture2D? TakePaper() => Take(ref paper);

    /// <summary>The desk's wood begun early, waited for, or null when it was not begun (any more).</summary>
    public Texture2D? TakeWood() => Take(ref wood);

    private static T? Take<T>(ref Task<T>? piece)
    {
        var task = Interlocked.Exchange(ref piece, null);
        return task is null ? default : task.GetAwaiter().GetResult();
    }
}
