using System.Numerics;
using Platform.Engine;

namespace Platform.Graphics;

/// <summary>
/// The interface's drawing written into a <see cref="FrameRecord"/> instead of
/// drawn at once; <see cref="Replay"/> draws it later through the renderer
/// that measures here. Sizes and text measures come from that renderer too.
/// </summary>
internal sealed class RecordingRenderer(IRenderer target) : IRenderer
{
    public FrameRecord Record { get; set; } = new();

    public int Width => target.Width;
    public int Height => target.Height;

    public Vec2f MeasureText(string text, float pixelHeight) => target.MeasureText(text, pixelHeight);

    public void Clear(RgbaF color)
    {
        Record.Write(FrameOp.Clear);
        Record.Write(color);
    }

    public void FillRect(RectF rect, RgbaF color)
    {
        Record.Write(FrameOp.FillRect);
        Record.Write(rect);
        Record.Write(color);
    }

    public void FillRoundedRect(RectF rect, float radius, RgbaF color)
    {
        Record.Write(FrameOp.FillRoundedRect);
        Record.Write(rect);
        Record.Write(radius);
        Record.Write(color);
    }

    public void DrawText(string text, Vec2f bottomLeft, float pixelHeight, RgbaF color)
    {
        Record.Write(FrameOp.Text);
        Record.WriteRef(text);
        Record.Write(bottomLeft);
        Record.Write(pixelHeight);
        Record.Write(color);
    }

    public void DrawTexture(Texture2D texture, RectF rect, RectF uv, RgbaF tint, float cornerRadius = 0f)
    {
        Record.Write(FrameOp.Texture);
        Record.Write(texture);
        Record.Write(rect);
        Record.Write(uv);
        Record.Write(tint);
        Record.Write(cornerRadius);
    }

    public void DrawMesh2D(Mesh mesh, Matrix3x2 toScreen, RgbaF tint)
    {
        // Meshes are never changed once built, so the mesh itself says what it draws.
        Record.Write(FrameOp.Mesh2D);
        Record.WriteRef(mesh);
        Record.Write(toScreen);
        Record.Write(tint);
    }

    public void PushScissor(RectF rect)
    {
        Record.Write(FrameOp.PushScissor);
        Record.Write(rect);
    }

    public void PopScissor() => Record.Write(FrameOp.PopScissor);

    /// <summary>
    /// Draws a record: the interface's entries through the renderer given, the cameras' through
    /// <paramref name="cameras"/>, which reads their part of the record.
    /// </summary>
    public static void Replay(FrameRecord record, IRenderer renderer, ICameraReplay cameras)
    {
        var reader = record.Read();
        Replay(ref reader, renderer, cameras, stopAfterScene: false);
    }

    /// <summary>
    /// Draws the whole record for a frame drawn only inside <paramref name="part"/> (window pixels from
    /// the bottom left), which the renderer's clip holds: the interface's shapes that cannot reach it
    /// are left out, as they would draw nothing there.
    /// </summary>
    public static void ReplayIn(FrameRecord record, RectInt part, IRenderer renderer, ICameraReplay cameras)
    {
        var reader = record.Read();
        Replay(ref reader, renderer, cameras, stopAfterScene: false, part);
    }

    /// <summary>
    /// Draws from where the reader stands to the end of the record, or, with
    /// <paramref name="stopAfterScene"/>, to the end of the scene (the cameras' part).
    /// </summary>
    public static void Replay(ref FrameRecord.Reader reader, IRenderer renderer, ICameraReplay cameras, bool stopAfterScene, RectInt? part = null)
    {
        while (!reader.AtEnd && !(stopAfterScene && reader.PastScene))
        {
            var op = reader.ReadOp();
            if (op is FrameOp.FillRect or FrameOp.FillRoundedRect && renderer is IDrawsUnderOpaque under)
            {
                ReplayFills(ref reader, op, renderer, under, stopAfterScene, part);
                continue;
            }
            switch (op)
            {
                case FrameOp.Clear:
                    renderer.Clear(reader.ReadColor());
                    break;
                case FrameOp.FillRect:
                    {
                        var rect = reader.ReadRect();
                        var color = reader.ReadColor();
                        if (part is not { } p || FrameDamage.Reaches(rect, p))
                        {
                            renderer.FillRect(rect, color);
                        }
                        break;
                    }
                case FrameOp.FillRoundedRect:
                    {
                        var rect = reader.ReadRect();
                        var radius = reader.ReadFloat();
                        var color = reader.ReadColor();
                        if (part is not { } p || FrameDamage.Reaches(rect, p))
                        {
                            renderer.FillRoundedRect(rect, radius, color);
                        }
                        break;
                    }
                case FrameOp.Text:
                    {
                        var text = reader.ReadRef<string>()!;
                        var at = reader.ReadVec2();
                        var size = reader.ReadFloat();
                        var color = reader.ReadColor();
                        if (part is not { } p || FrameDamage.Reaches(FrameDamage.TextBounds(at, size, renderer.MeasureText(text, size)), p))
                        {
                            renderer.DrawText(text, at, size, color);
                        }
                        break;
                    }
                case FrameOp.Texture:
                    {
                        var texture = reader.ReadTexture()!;
                        var rect = reader.ReadRect();
                        var uv = reader.ReadRect();
                        var tint = reader.ReadColor();
                        var radius = reader.ReadFloat();
                        if (part is not { } p || FrameDamage.Reaches(rect, p))
                        {
                            renderer.DrawTexture(texture, rect, uv, tint, radius);
                        }
                        break;
                    }
                case FrameOp.Mesh2D:
                    {
                        var mesh = reader.ReadRef<Mesh>()!;
                        var toScreen = reader.ReadMatrix3x2();
                        var tint = reader.ReadColor();
                        if (part is not { } p || FrameDamage.Reaches(FrameDamage.Mesh2DBounds(mesh, toScreen), p))
                        {
                            renderer.DrawMesh2D(mesh, toScreen, tint);
                        }
                        break;
                    }
                case FrameOp.PushScissor:
                    renderer.PushScissor(reader.ReadRect());
                    break;
                case FrameOp.PopScissor:
                    renderer.PopScissor();
                    break;
                case FrameOp.Cameras:
                    cameras.ReplayCameras(ref reader);
                    break;
                default:
                    throw new InvalidOperationException($"the frame record holds an entry it cannot draw ({(int)op})");
            }
        }
    }

    /// <summary>
    /// A run of flat fills one after another (a button's soft shadow, its ring, the button itself): when
    /// it ends in an opaque one, that is drawn first and the ones before it around it, never over its pixels, so
    /// what it hides is not shaded, and every pixel comes out as drawing them in order would leave it.
    /// </summary>
    private static void ReplayFills(ref FrameRecord.Reader reader, FrameOp first, IRenderer renderer, IDrawsUnderOpaque under, bool stopAfterScene, RectInt? part)
    {
        var start = reader;
        var scan = reader;
        var op = first;
        var count = 0;
        RectF rect;
        float radius;
        RgbaF color;
        while (true)
        {
            ReadFill(ref scan, op, out rect, out radius, out color);
            count++;
            // The first opaque fill ends the run: it hides the fills before it, not the ones after.
            if (color.ToRgba8().a == 255 || scan.AtEnd || (stopAfterScene && scan.PastScene))
            {
                break;
            }
            var peek = scan;
            var next = peek.ReadOp();
            if (next is not (FrameOp.FillRect or FrameOp.FillRoundedRect))
            {
                break;
            }
            scan = peek;
            op = next;
        }
        // Drawn in part, a fill that cannot reach the part is left out, as it would draw nothing there.
        var covered = count > 1 && color.ToRgba8().a == 255 && (part is not { } only || FrameDamage.Reaches(rect, only))
            && under.BeginUnder(op == FrameOp.FillRoundedRect, rect, radius, color);
        reader = start;
        op = first;
        for (var i = 0; i < (covered ? count - 1 : count); i++)
        {
            if (i > 0)
            {
                op = reader.ReadOp();
            }
            ReadFill(ref reader, op, out var r, out var rounded, out var c);
            if (part is { } p && !FrameDamage.Reaches(r, p))
            {
                continue;
            }
            if (op == FrameOp.FillRoundedRect)
            {
                renderer.FillRoundedRect(r, rounded, c);
            }
            else
            {
                renderer.FillRect(r, c);
            }
        }
        if (covered)
        {
            under.EndUnder();
        }
        reader = scan;
    }

    private static void ReadFill(ref FrameRecord.Reader reader, FrameOp op, out RectF rect, out float radius, out RgbaF color)
    {
        rect = reader.ReadRect();
        radius = op == FrameOp.FillRoundedRect ? reader.ReadFloat() : 0f;
        color = reader.ReadColor();
    }
}

/// <summary>
/// A renderer that can draw an opaque flat shape first and then, until <see cref="EndUnder"/>, what lay
/// under it, leaving the shape's pixels as the shape made them.
/// </summary>
internal interface IDrawsUnderOpaque
{
    /// <summary>Draws the shape (a rounded rectangle, or a plain one) and keeps its pixels; false, drawing nothing, when it cannot.</summary>
    bool BeginUnder(bool rounded, RectF rect, float radius, RgbaF color);

    /// <summary>What is drawn from now on may cover the shape again.</summary>
    void EndUnder();
}

/// <summary>What draws the cameras' part of a <see cref="FrameRecord"/>.</summary>
internal interface ICameraReplay
{
    void ReplayCameras(ref FrameRecord.Reader reader);
}
