using System.Collections;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using ColoringBook.Host;
using Platform.Engine;
using Platform.Graphics;
using Platform.Host;
using Platform.Storage;
using Platform.UI;

namespace ColoringBook.Output;

/// <summary>
/// The framed share picture: over three frames the interface is hidden and the
/// drawing captured, the capture resampled to the export size with the frame
/// and the logo laid over it, then the picture is shown in the preview and
/// written whole as "screenImage.png" in the data folder. The share menu opens
/// at the end.
/// </summary>
public sealed partial class ScreenShotManager
{
    public const string ShareFileName = "screenImage.png";

    /// <summary>Below this much memory, on a screen wider than <see cref="WideScreen"/>, the logo is left off.</summary>
    public const long LowMemoryMegabytes = 1500;

    public const int WideScreen = 2000;

    public enum PositionOfLogo
    {
        UpperLeft = 0,
        Upper = 1,
        UpperRight = 2,
        MiddleLeft = 3,
        Center = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        Bottom = 7,
        BottomRight = 8,
    }

    /// <summary>Shows the share picture in the share menu.</summary>
    public UiImage? imageForShare;

    /// <summary>The last share picture (RGB); replaced by the next export.</summary>
    public Texture2D? texture;

    /// <summary>The frame, with its nine-slice borders; no frame without it.</summary>
    public Sprite? paspartuSprite;

    public bool saving;

    /// <summary>The logo; no logo without it.</summary>
    public Sprite? logoSprite;

    public PositionOfLogo logoPosition = PositionOfLogo.UpperLeft;

    /// <summary>The logo cut from its sprite and sized for the first picture it went on; kept for the rest of the run.</summary>
    public Texture2D? tmpLogoTex;

    /// <summary>The logo's size as a share of the picture's width (wide logos) or height; 0.01 to 1.</summary>
    public float sizeOfLogo = 0.1f;

    /// <summary>The machine's free memory in megabytes; tests stand in their own.</summary>
    public Func<long?> availableMemory = SystemMemory.AvailableMegabytes;

    /// <summary>Whether the last export's file was written; a share of a picture that failed to save says so.</summary>
    public bool lastExportWritten;

    /// <summary>Why the last export's file was not written, in words for the screen; empty when it was.</summary>
    public string lastExportFailure = "";

    public static string ShareFilePath => Path.Combine(Parser.GetDataPath(false), ShareFileName);

    /// <summary>The share button: the framed 1024 x 683 picture, then the share menu.</summary>
    public void CreateImagesForShare()
    {
        if (saving)
        {
            Log.Warning("A share picture is already being made");
            return;
        }
        StartTask(ShareRequest());
    }

    private IEnumerator ShareRequest()
    {
        SaveTumb(ShareFilePath, 1.5f, 1f, 1024, imageForShare, true);
        while (saving)
        {
            yield return Wait.EndOfFrame;
        }
    }

    public void SaveTumb(string path, float aspectX, float aspectY, int maxResolution, UiImage? setToImage, bool applyLogo) =>
        StartTask(SaveFrame(path, aspectX, aspectY, maxResolution, setToImage, applyLogo));

    public IEnumerator SaveFrame(string path, float aspectX, float aspectY, int maxResolution, UiImage? setToImage, bool applyLogo)
    {
        saving = true;
        lastExportWritten = false;
        lastExportFailure = "";
        try
        {
            var (screenWidth, screenHeight) = Host!.ScreenSize;
            var (captureWidth, captureHeight) = ShareComposition.CaptureSize(screenWidth, screenHeight, aspectX, aspectY, maxResolution);
            texture = null;
            DisableUI(true);
            yield return Wait.EndOfFrame;

            texture = CreateScreenShotForShare(captureWidth, captureHeight);
            yield return null;

            var (width, height) = ShareComposition.ExportSize(aspectX, aspectY, maxResolution);
            TextureScale.ThreadedScale(texture, width, height, true);
            if (paspartuSprite is not null)
            {
                ApplyPaspartuOnTexture(paspartuSprite, texture);
            }
            if (availableMemory() is { } free && free < LowMemoryMegabytes && screenWidth > WideScreen)
            {
                Log.Info($"Only {free} MB of memory free on a {screenWidth} pixel wide screen: the picture goes without the logo");
                applyLogo = false;
            }
            if (applyLogo && logoSprite is not null)
            {
                if (tmpLogoTex is null)
                {
                    InitializeTmpLogoTex(logoSprite);
                }
                ApplyLogoToTexture(texture);
            }
            yield return null;

            // The capture is garbage now (the texture kept it as a spare array); give the memory back before encoding.
            texture?.ReleaseSpare();
            GC.Collect();
            if (setToImage is not null && texture is not null)
            {
                setToImage.sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vec2f.Zero);
            }
            try
            {
                AtomicFile.WriteAllBytes(path, texture!.EncodeToPng());
                lastExportWritten = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The share picture could not be written to {path}: {e.Message}");
                lastExportFailure = DesktopHost.Reason(e, Path.GetDirectoryName(path) ?? path);
            }
            yield return Wait.EndOfFrame;
        }
        finally
        {
            // Also when a step fails: the interface comes back and the next share may start.
            DisableUI(false);
            saving = false;
        }
        // The share targets are offered only for a picture that was written.
        SC.menuManager?.DisableFbButtons(lastExportWritten);
        Host?.Find(nameof(FacebookManager))?.GetComponent<FacebookManager>()?.PictureMade(lastExportWritten, lastExportFailure);
        SC.menuManager?.ShowMenuOnTop(SC.menuManager.screenShotMenu);
    }

    public void ApplyPaspartuOnTexture(Sprite sprite, Texture2D picture) => ShareComposition.ApplyPaspartuOnTexture(sprite, picture);

    public void TrimTexture(int borderLeft, int borderRight, int borderTop, int borderBottom, Texture2D picture) =>
        ShareComposition.TrimTexture(borderLeft, borderRight, borderTop, borderBottom, picture);

    /// <summary>Cuts the logo out of its sprite and sizes it for the current picture.</summary>
    public void InitializeTmpLogoTex(Sprite sprite)
    {
        Log.Info("InitializeTmpLogoTex");
        int lx = (int)sprite.Rect.x, ly = (int)sprite.Rect.y, lw = (int)sprite.Rect.width, lh = (int)sprite.Rect.height;
        var logo = new Texture2D(lw, lh, TextureFormat.Rgba32);
        var art = sprite.Texture;
        for (var j = 0; j < lh; j++)
        {
            for (var i = 0; i < lw; i++)
            {
                var (x, y) = (lx + i, ly + j);
                logo.Pixels[i + j * lw] = (uint)x < (uint)art.Width && (uint)y < (uint)art.Height ? art.Pixels[x + y * art.Width] : Rgba8.Clear;
            }
        }
        var picture = texture ?? throw new InvalidOperationException("the logo is sized for the share picture, and there is none yet");
        var (newWidth, newHeight) = ShareComposition.LogoSize(lw, lh, sizeOfLogo, picture.Width, picture.Height);
        Log.Info("maxResolution " + (lw > lh ? newWidth : newHeight));
        TextureScale.ThreadedScale(logo, newWidth, newHeight, true);
        logo.ReleaseSpare();
        tmpLogoTex = logo;
    }

    public void ApplyLogoToTexture(Texture2D picture)
    {
        if (tmpLogoTex is not null)
        {
            ShareComposition.ApplyLogo(tmpLogoTex, picture, logoPosition);
        }
    }
}
