using ColoringBook.Core;
using ColoringBook.Output;
using Platform.Engine;
using Platform.Storage;

namespace ColoringBook.Tests.Output;

public sealed class ShareArtTests
{
    [Fact]
    public void The_frame_is_solid_at_its_edge_and_open_in_the_middle_and_the_logo_is_a_label()
    {
        GameServices.Use(new DataFolders(Path.GetTempPath(), AppContext.BaseDirectory));
        var (frame, logo) = ShareArt.Load();

        Assert.NotNull(frame);
        Assert.NotNull(logo);
        var art = frame!.Texture;
        Assert.Equal((128, 128), (art.Width, art.Height));
        Assert.Equal(255, art.GetPixel(64, 2).a);
        Assert.Equal(0, art.GetPixel(64, 64).a);
        // The inner band fades: the picture shows through more and more towards the middle.
        Assert.InRange(art.GetPixel(64, 29).a, 40, 110);
        Assert.True(art.GetPixel(64, 39).a < art.GetPixel(64, 31).a);
        // The edges are cut from the corners' inner row and column, which the corner buttons keep clear of.
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(art.GetPixel(i, 39), art.GetPixel(i, 64));
            Assert.Equal(art.GetPixel(39, i), art.GetPixel(64, i));
        }

        var label = logo!.Texture;
        Assert.Equal((800, 200), (label.Width, label.Height));
        Assert.Equal(0, label.GetPixel(0, 0).a);
        Assert.Equal(255, label.GetPixel(400, 100).a);
        if (Environment.GetEnvironmentVariable("COLORINGBOOK_E2E_OUT") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "share-frame.png"), art.EncodeToPng());
            File.WriteAllBytes(Path.Combine(folder, "share-logo.png"), label.EncodeToPng());
        }
    }
}
