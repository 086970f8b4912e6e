using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Raylib_cs;
using Mesh = Platform.Graphics.Mesh;
using RL = Raylib_cs.Raylib;
using Texture2D = Platform.Graphics.Texture2D;

namespace Platform.Backends.Raylib;

/// <summary>Draws through raylib; turns the game's bottom-left screen coordinates into raylib's top-left ones.</summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int FontBaseSize = 64;
    private const int TrianglesPerBatch = 1024;
    private readonly RaylibTextures textures;
    private readonly Stack<RectF> scissors = new();
    private readonly List<Vec2f> outline = new();
    private Font font;
    private bool ownFont;

    public RaylibRenderer(RaylibTextures textures) => this.textures = textures;

    public int Width => RL.GetRenderWidth();
    public int Height => RL.GetRenderHeight();

    /// <summary>The code points the game draws: Latin-1 covers its own texts and typed names.</summary>
    public static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    /// <summary>The glyphs of the font at <paramref name="path"/>, made off the frame thread; null for none.</summary>
    public static FontAtlas? MakeAtlas(string? path) => path is null ? null : FontAtlas.Make(path, FontBaseSize, Codepoints);

    /// <summary>
    /// Uses the font whose glyphs <paramref name="atlas"/> holds (a friendly system font, found by
    /// <see cref="SystemFonts"/>), or the built-in one for null or a file that gave no font.
    /// </summary>
    public void UseFont(FontAtlas? atlas)
    {
        if (atlas is null)
        {
            Log.Info("No system font found; using the built-in one");
            font = RL.GetFontDefault();
            return;
        }
        var made = atlas.ToFont();
        atlas.Dispose();
        if (made is not { } loaded || loaded.Texture.Id == 0)
        {
            if (made is { } unusable)
            {
                RL.UnloadFont(unusable);
            }
            Log.Warning($"The font {atlas.Path} could not be loaded; using the built-in one");
            font = RL.GetFontDefault();
            return;
        }
        font = loaded;
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ownFont = true;
        Log.Info($"Font: {atlas.Path}");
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

    public void DrawTexture(Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f)
    {
        if (rect.width <= 0 || rect.height <= 0)
        {
            return;
        }
        var gpu = textures.Get(texture);
        var c = ToColor(tint);
        Rlgl.SetTexture(gpu.Id);
        if (cornerRadius <= 0.5f)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(rect.x, rect.yMax, uv.x, uv.yMax);
            Corner(rect.x, rect.y, uv.x, uv.y);
            Corner(rect.xMax, rect.y, uv.xMax, uv.y);
            Corner(rect.xMax, rect.yMax, uv.xMax, uv.yMax);
            Rlgl.End();
        }
        else
        {
            RoundedOutline(rect, cornerRadius);
            var centre = rect.center;
            // rlgl keeps a texture only with quads, so each fan triangle goes as a quad with its last corner twice.
            Rlgl.CheckRenderBatchLimit(outline.Count * 4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var i = 0; i < outline.Count; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Count];
                // The outline runs anticlockwise (y up), which raylib draws face on.
                UvVertex(centre, rect, uv);
                UvVertex(a, rect, uv);
                UvVertex(b, rect, uv);
                UvVertex(b, rect, uv);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    public void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint)
    {
        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        var colours = mesh.Colors;
        var height = Height;
        for (var start = 0; start < tris.Length; start += TrianglesPerBatch * 3)
        {
            var end = Math.Min(tris.Length, start + TrianglesPerBatch * 3);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = start; i < end; i += 3)
            {
                var ia = tris[i];
                var ib = tris[i + 1];
                var ic = tris[i + 2];
                var a = Vector2.Transform(new Vector2(v[ia].X, v[ia].Y), toScreen);
                var b = Vector2.Transform(new Vector2(v[ib].X, v[ib].Y), toScreen);
                var c = Vector2.Transform(new Vector2(v[ic].X, v[ic].Y), toScreen);
                // raylib culls clockwise triangles; whatever the mesh's winding, send them anticlockwise.
                if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0)
                {
                    (b, c) = (c, b);
                    (ib, ic) = (ic, ib);
                }
                MeshVertex(a, colours[ia], tint, height);
                MeshVertex(b, colours[ib], tint, height);
                MeshVertex(c, colours[ic], tint, height);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void PushScissor(RectF rect)
    {
        var clip = scissors.Count == 0 ? rect : RectMath.Intersect(scissors.Peek(), rect);
        scissors.Push(clip);
        ApplyScissor(clip);
    }

    public void PopScissor()
    {
        if (scissors.Count == 0)
        {
            return;
        }
        scissors.Pop();
        if (scissors.Count == 0)
        {
            EndClip();
        }
        else
        {
            ApplyScissor(scissors.Peek());
        }
    }

    /// <summary>Start of a frame: no clip is left over, dropped textures are freed.</summary>
    public void BeginFrame()
    {
        ResetScissor();
        textures.Sweep();
    }

    /// <summary>Drops every clip still pushed.</summary>
    public void ResetScissor()
    {
        if (scissors.Count > 0)
        {
            scissors.Clear();
            EndClip();
        }
    }

    // The part of the window a frame drawn in part is drawn in, as the scissor takes it (from the top
    // left); every clip of the interface is cut to it, and it clips what nothing else clips.
    private (int X, int Top, int Width, int Height)? partClip;

    /// <summary>
    /// Draws only inside <paramref name="clip"/> (window pixels from the top left) from now on, or
    /// everywhere again with null. The clips pushed are dropped.
    /// </summary>
    public void DrawOnlyIn((int X, int Top, int Width, int Height)? clip)
    {
        scissors.Clear();
        partClip = clip;
        if (clip is { } c)
        {
            RL.BeginScissorMode(c.X, c.Top, c.Width, c.Height);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    private void EndClip()
    {
        if (partClip is { } c)
        {
            RL.BeginScissorMode(c.X, c.Top, c.Width, c.Height);
        }
        else
        {
            RL.EndScissorMode();
        }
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

    private void ApplyScissor(RectF clip)
    {
        var x = (int)MathF.Floor(clip.x);
        var top = (int)MathF.Floor(Height - clip.yMax);
        var w = Math.Max(0, (int)MathF.Ceiling(clip.xMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(Height - clip.y) - top);
        if (partClip is { } c)
        {
            // The pixels both clips let through: the same rows and columns the scissor takes from each.
            var x1 = Math.Min(x + w, c.X + c.Width);
            var y1 = Math.Min(top + h, c.Top + c.Height);
            x = Math.Max(x, c.X);
            top = Math.Max(top, c.Top);
            w = Math.Max(0, x1 - x);
            h = Math.Max(0, y1 - top);
        }
        RL.BeginScissorMode(x, top, w, h);
    }

    private void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, Height - y);
    }

    private void UvVertex(Vec2f p, RectF rect, RectF uv)
    {
        var u = uv.x + (p.X - rect.x) / rect.width * uv.width;
        var v = uv.y + (p.Y - rect.y) / rect.height * uv.height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, Height - p.Y);
    }

    private static void MeshVertex(Vector2 p, Rgba8 colour, RgbaF tint, int height)
    {
        Rlgl.Color4ub(
            (byte)(colour.r * tint.r),
            (byte)(colour.g * tint.g),
            (byte)(colour.b * tint.b),
            (byte)(colour.a * Math.Clamp(tint.a, 0f, 1f)));
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    /// <summary>The rounded rectangle's outline, anticlockwise with y up.</summary>
    private void RoundedOutline(RectF rect, float radius)
    {
        outline.Clear();
        var r = Math.Min(radius, Math.Min(rect.width, rect.height) / 2f);
        var segments = Math.Clamp((int)(r / 2f), 4, 16);
        AddArc(new Vec2f(rect.xMax - r, rect.y + r), r, -90f, segments);
        AddArc(new Vec2f(rect.xMax - r, rect.yMax - r), r, 0f, segments);
        AddArc(new Vec2f(rect.x + r, rect.yMax - r), r, 90f, segments);
        AddArc(new Vec2f(rect.x + r, rect.y + r), r, 180f, segments);
    }

    private void AddArc(Vec2f centre, float r, float startDegrees, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
            outline.Add(centre + new Vec2f(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    private static float Spacing(float pixelHeight) => pixelHeight / 24f;
}
