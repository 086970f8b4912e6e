using System.Globalization;
using Platform.Graphics.Png;
using Platform.Storage;

namespace Platform.Host;

/// <summary>
/// Puts a copy of a picture into a folder of the user's under a name of its
/// own ("NAME YYYY-MM-DD HH.MM.SS.png", with " (2)", " (3)" ... when taken),
/// written whole and never over a file that is already there. The words
/// given go into the file as its description.
/// </summary>
public static class PictureCopy
{
    /// <summary>
    /// Copies <paramref name="sourcePng"/>; returns the new file's path. Failures are thrown (the caller says what
    /// went wrong): an <see cref="InvalidDataException"/> when the picture itself is missing or damaged, any other
    /// when the folder cannot take it.
    /// </summary>
    public static string Save(string sourcePng, string folder, string name, DateTime time, string description, string title)
    {
        byte[] png;
        try
        {
            png = RegularFile.ReadAllBytes(sourcePng, PngLimits.Default.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Told apart from a folder that cannot be written: it is the picture that is missing.
            throw new InvalidDataException($"the picture {sourcePng} cannot be read: {e.Message}", e);
        }
        if (!PngDecoder.TryDecode(png, out _, out var error))
        {
            throw new InvalidDataException($"the picture {sourcePng} cannot be read: {error}");
        }
        var tagged = PngText.With(png, [("Title", title), ("Description", description), ("Software", "Coloring Book")]);
        Directory.CreateDirectory(folder);
        var stem = $"{PlainName(name)} {time.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture)}";
        var temp = Path.Combine(folder, $".{stem}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(tagged);
                stream.Flush(flushToDisk: true);
            }
            for (var n = 1; n < 1000; n++)
            {
                var target = Path.Combine(folder, n == 1 ? stem + ".png" : $"{stem} ({n}).png");
                if (File.Exists(target))
                {
                    continue;
                }
                try
                {
                    // No overwrite: a file that appeared meanwhile is kept and the next name taken.
                    File.Move(temp, target, overwrite: false);
                    FolderSync.Sync(folder);
                    return target;
                }
                catch (IOException) when (File.Exists(target))
                {
                }
            }
            throw new IOException($"every name for {stem} in {folder} is taken");
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>Letters, digits, spaces, dashes and underscores of the name; "Picture" when none is left.</summary>
    private static string PlainName(string name)
    {
        var kept = new string(name.Where(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_').Take(60).ToArray()).Trim();
        return kept.Length == 0 ? "Picture" : kept;
    }
}
