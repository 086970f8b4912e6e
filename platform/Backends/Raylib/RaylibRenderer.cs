using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Backends.Raylib;

/// <summary>Draws through raylib; turns the game's bottom-left screen coordinates into raylib's top-left ones.</summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int FontBaseSize = 64;
    private Font font;
    private bool ownFont;

    public int Width => RL.GetRenderWidth();
    public int Height => RL.GetRenderHeight();

    public void LoadFont()
    {
        var path = SystemFonts.FindFriendlyFont();
        if (path is null)
        {
            Log.Info("No system font found; using the built-in one");
            font = RL.GetFontDefault();
            return;
        }
        // Latin-1 covers the game's own texts and typed names.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        font = RL.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"The font {path} could not be loaded; using the built-in one");
            font = RL.GetFontDefault();
            return;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ownFont = true;
        Log.Info($"Font: {path}");
    }

    public void Clear(RgbaF color) => RL.ClearBackground(ToColor(color));

    public void FillRect(RectF rect, RgbaF color) =>
        RL.DrawRectangleRec(new Rectangle(rect.x, Height - rect.yMax, rect.width, rect.height), ToColor(color));

    public void FillRoundedRect(RectF rect, float radius, RgbaF color)
    {
        var shortSide = Math.Max(1f, Math.Min(rect.width, rect.height));
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        RL.DrawRectangleRounded(new Rectangle(rect.x, Height - rect.yMax, rect.width, rect.height), roundness, 12, ToColor(color));
    }

    public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color) =>
        RL.DrawTextEx(font, text, new Vector2(bottomLeft.X, Height - bottomLeft.Y - pixelHeight), pixelHeight, Spacing(pixelHeight), ToColor(color));

    public Vec2f MeasureText(string text, float pixelHeight)
    {
        var size = RL.MeasureTextEx(font, text, pixelHeight, Spacing(pixelHeight));
        return new Vec2f(size.X, size.Y);
    }

    public void Dispose()
    {
        if (ownFont)
        {
            RL.UnloadFont(font);
            ownFont = false;
        }
    }

    internal static Color ToColor(RgbaF c)
    {
        var b = c.ToRgba8();
        return new Color(b.r, b.g, b.b, b.a);
    }

    private static float Spacing(float pixelHeight) => pixelHeight / 24f;
}
