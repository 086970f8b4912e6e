using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Raylib_cs;
using Mesh = Platform.Graphics.Mesh;
using RenderTexture = Raylib_cs.RenderTexture2D;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Backends.Raylib;

/// <summary>
/// Draws the cameras through raylib's rlgl: each camera's own view and
/// projection, the depth test on (equal depths let the later mesh through),
/// no face culling (a flat picture shows both faces), opaque meshes without
/// blending and transparent ones blended after them. With anti-aliasing on,
/// the cameras draw into a multisampled framebuffer that is resolved into
/// the window (or the render target) when they are done.
/// </summary>
internal sealed unsafe class RaylibGraphicsDevice : GraphicsDevice, ICameraReplay, IDisposable
{
    /// <summary>Meshes and textures not drawn for this many frames give their GPU memory back.</summary>
    private const long ReleaseAfterFrames = 600;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private GlFunctions? gl;
    private int maxSamples;
    private RaylibMeshCache meshes = new();
    private readonly RaylibTextures textures;

    public RaylibGraphicsDevice(RaylibTextures textures) => this.textures = textures;
    private RaylibShaderCache shaders = new(null);
    private MultisampleSurface? windowSurface;
    private long frame;
    private bool ready;
    private bool warnedDepthClear;

    /// <summary>The framebuffer being drawn into now: 0 for the window, else the cameras' multisampled one.</summary>
    private uint boundFramebuffer;

    public override int EffectiveAntiAliasing => gl is null ? 0 : Math.Min(AntiAliasing, maxSamples >= 4 ? 4 : maxSamples >= 2 ? 2 : 0);

    /// <summary>Samples the driver gave the window's multisampled framebuffer in the latest frame (0 without one).</summary>
    public int WindowSamplesGranted => windowSurface?.GrantedSamples ?? 0;

    /// <summary>The OpenGL functions raylib does not wrap; null until the window is open or when the driver lacks them.</summary>
    public GlFunctions? Gl => gl;

    /// <summary>Once the window (and its GL context) exists.</summary>
    public void Initialize()
    {
        gl = GlFunctions.Load();
        maxSamples = gl?.GetInteger(GlFunctions.MaxSamples) ?? 0;
        shaders = new RaylibShaderCache(gl);
        ready = true;
        Log.Info($"Graphics: up to {maxSamples} samples per pixel for anti-aliasing");
    }

    /// <summary>
    /// While a frame is drawn in part: the window pixels (from the bottom left) it is drawn in, which the
    /// scissor holds the whole time; the cameras' clears are cut to it and only it is resolved.
    /// </summary>
    public RectInt? DrawOnlyIn { get; set; }

    /// <summary>Where the cameras' drawing into the window is written; the backend replays it when the frame is shown.</summary>
    public FrameRecord Record { get; set; } = new();

    internal override void RenderToWindow(IReadOnlyList<CameraFrame> frames)
    {
        if (ready)
        {
            Record.WriteCameras(frames, EffectiveAntiAliasing);
        }
    }

    /// <summary>Draws the cameras a frame record holds into the window, as they were written.</summary>
    public void ReplayCameras(ref FrameRecord.Reader reader)
    {
        var samples = reader.ReadInt();
        var count = reader.ReadInt();
        frame++;
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();

        var multisampled = false;
        if (samples > 0 && gl is not null)
        {
            windowSurface ??= new MultisampleSurface(gl);
            multisampled = windowSurface.Ensure(width, height, samples);
        }
        else if (windowSurface is not null)
        {
            windowSurface.Dispose();
            windowSurface = null;
        }
        if (multisampled)
        {
            Bind(windowSurface!.Id);
            // The window was cleared white for the frame; the surface starts the same way.
            Rlgl.ClearColor(255, 255, 255, 255);
            Rlgl.ClearScreenBuffers();
        }
        for (var i = 0; i < count; i++)
        {
            reader.ReadCamera(out var camera, replayItems);
            DrawCamera(camera, replayItems, width, height, DrawOnlyIn);
        }
        replayItems.Clear();
        if (multisampled)
        {
            // Drawn in part, only the part is resolved: the window outside it holds the frame before.
            if (DrawOnlyIn is { } part)
            {
                windowSurface!.ResolveInto(0, part);
            }
            else
            {
                windowSurface!.ResolveInto(0);
            }
            boundFramebuffer = 0;
        }
        Restore(projection, modelview, width, height);
        if (frame % ReleaseAfterFrames == 0)
        {
            meshes.ReleaseUnused(frame, ReleaseAfterFrames);
        }
    }

    /// <summary>The meshes of the camera being replayed; kept, so a frame makes no new list.</summary>
    private readonly List<DrawItem> replayItems = new();

    internal override void RenderToTarget(RenderTarget target, CameraFrame camera)
    {
        if (!ready)
        {
            Log.Warning($"Nothing can be drawn into {target} before the window is open");
            return;
        }
        var data = Data(target);
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        var previous = boundFramebuffer;

        // A camera that keeps what the target held draws straight into it; one that clears can be multisampled.
        var samples = camera.ClearFlags == CameraClearFlags.SolidColor ? EffectiveAntiAliasing : 0;
        var multisampled = false;
        if (samples > 0 && gl is not null)
        {
            data.Surface ??= new MultisampleSurface(gl);
            multisampled = data.Surface.Ensure(target.Width, target.Height, samples);
        }
        Bind(multisampled ? data.Surface!.Id : data.Texture.Id);
        DrawCamera(new RecordedCamera(camera.Name, camera.View, camera.Projection, camera.Viewport, camera.ClearFlags, camera.Background), camera.Items, target.Width, target.Height);
        if (multisampled)
        {
            data.Surface!.ResolveInto(data.Texture.Id);
        }
        Bind(previous);
        var (w, h) = previous == 0 ? (RL.GetRenderWidth(), RL.GetRenderHeight()) : (windowSurface?.Width ?? 1, windowSurface?.Height ?? 1);
        Restore(projection, modelview, w, h);
    }

    internal override Rgba8[] ReadTarget(RenderTarget target)
    {
        if (target.BackendData is not TargetData data)
        {
            var white = new Rgba8[target.Width * target.Height];
            Array.Fill(white, Rgba8.White);
            return white;
        }
        Rlgl.DrawRenderBatchActive();
        return RaylibReadback.Texture(data.Texture.Texture.Id, target.Width, target.Height);
    }

    internal override void ReleaseTarget(RenderTarget target)
    {
        if (target.BackendData is TargetData data)
        {
            RL.UnloadRenderTexture(data.Texture);
            data.Surface?.Dispose();
        }
    }

    public void Dispose()
    {
        windowSurface?.Dispose();
        windowSurface = null;
        meshes.Dispose();
        shaders.Dispose();
        ready = false;
    }

    private TargetData Data(RenderTarget target)
    {
        if (target.BackendData is TargetData data)
        {
            return data;
        }
        var texture = RL.LoadRenderTexture(target.Width, target.Height);
        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"the {target.Width} x {target.Height} render target could not be made");
        }
        data = new TargetData(texture);
        target.BackendData = data;
        target.Device = this;
        // A fresh target reads white until a camera draws into it, as it does without a window; then the
        // framebuffer drawn into before is bound again (not the new one, which the caller would take for it).
        var previous = boundFramebuffer;
        Bind(texture.Id);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Bind(previous);
        return data;
    }

    private void Bind(uint framebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        if (framebuffer == 0)
        {
            Rlgl.DisableFramebuffer();
        }
        else
        {
            Rlgl.EnableFramebuffer(framebuffer);
        }
        boundFramebuffer = framebuffer;
    }

    /// <param name="only">While a frame is drawn in part: the part; meshes that cannot reach it are left out.</param>
    private void DrawCamera(in RecordedCamera camera, IReadOnlyList<DrawItem> items, int targetWidth, int targetHeight, RectInt? only = null)
    {
        var x0 = (int)MathF.Round(camera.Viewport.x * targetWidth);
        var y0 = (int)MathF.Round(camera.Viewport.y * targetHeight);
        var x1 = (int)MathF.Round(camera.Viewport.xMax * targetWidth);
        var y1 = (int)MathF.Round(camera.Viewport.yMax * targetHeight);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        Rlgl.Viewport(x0, y0, x1 - x0, y1 - y0);
        Clear(camera, x0, y0, x1 - x0, y1 - y0);

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthMask();
        var blending = false;
        var viewProjection = camera.View * camera.Projection;
        var viewport = new RectInt(x0, y0, x1 - x0, y1 - y0);
        var cover = default(Cover);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Material.shader.IsTransparent && !blending)
            {
                blending = true;
                Rlgl.EnableColorBlend();
                // Colour blends by alpha; alpha adds coverage, so a transparent capture keeps soft edges right.
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                Rlgl.DisableDepthMask();
            }
            // Drawn in part, a mesh that cannot reach the part would draw nothing there (after the blend
            // state above, which the meshes after it need); it is still counted as in use.
            if (only is { } drawn && !FrameDamage.MeshReaches(item.Mesh, item.World, viewProjection, viewport, drawn))
            {
                meshes.Get(item.Mesh, frame);
                continue;
            }
            var program = shaders.Get(item.Material.shader);
            program.Apply(item.Material, textures, frame);
            var world = Matrix4x4.Transpose(item.World);
            var parts = meshes.Get(item.Mesh, frame);
            if (blending || !SkipHidden || !Span(item, viewProjection, viewport, out var span))
            {
                foreach (var part in parts)
                {
                    RL.DrawMesh(part, program.Material, world);
                }
                continue;
            }
            DrawAround(parts, program.Material, world, span, cover);
            // A flat opaque rectangle face on (the desk, the sheet's edge, the paper) hides whatever lies farther behind it.
            if (span.Inner is { } inner && !item.Material.shader.MayDiscard
                && inner.Area > cover.Inner.Area)
            {
                cover = new Cover(inner, span.FarDepth);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether an opaque mesh is left out where a nearer flat rectangle drawn before it hides it (on), or
    /// drawn whole (for the benchmark to compare): the depth test keeps every pixel the same either way.
    /// </summary>
    public bool SkipHidden { get; set; } = true;

    /// <summary>How many meshes were drawn only round a nearer rectangle, since the window opened.</summary>
    public long MeshesDrawnRound { get; private set; }

    /// <summary>A rectangle of whole pixels (x, y from the bottom left, as GL counts them), end exclusive.</summary>
    private readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
    {
        public long Area => X1 <= X0 || Y1 <= Y0 ? 0 : (long)(X1 - X0) * (Y1 - Y0);
    }

    /// <summary>Where a mesh falls in the target: the pixels it may touch, its depth, and the pixels it surely covers when it is a flat rectangle face on.</summary>
    private readonly record struct MeshSpan(PixelRect Outer, float NearDepth, float FarDepth, PixelRect? Inner);

    /// <summary>The largest flat opaque rectangle drawn so far in a camera: every pixel of Inner holds a depth no farther than Depth.</summary>
    private readonly record struct Cover(PixelRect Inner, float Depth);

    /// <summary>
    /// The mesh's box through the camera into the target's pixels and depths (0 near, 1 far); false when
    /// some of it lies behind the eye or off the depth range, where the box says nothing safe.
    /// </summary>
    private static bool Span(in DrawItem item, in Matrix4x4 viewProjection, RectInt viewport, out MeshSpan span)
    {
        span = default;
        var bounds = item.Mesh.Bounds;
        if (bounds.IsEmpty)
        {
            return false;
        }
        var toClip = item.World * viewProjection;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), toClip);
            if (!(clip.W > 1e-6f))
            {
                return false;
            }
            var x = viewport.X + (clip.X / clip.W + 1f) * 0.5f * viewport.Width;
            var y = viewport.Y + (clip.Y / clip.W + 1f) * 0.5f * viewport.Height;
            var z = (clip.Z / clip.W + 1f) * 0.5f;
            (minX, maxX) = (MathF.Min(minX, x), MathF.Max(maxX, x));
            (minY, maxY) = (MathF.Min(minY, y), MathF.Max(maxY, y));
            (minZ, maxZ) = (MathF.Min(minZ, z), MathF.Max(maxZ, z));
        }
        if (!(minZ >= 0f && maxZ <= 1f) || !float.IsFinite(minX + maxX + minY + maxY))
        {
            return false;
        }
        var vx1 = viewport.X + viewport.Width;
        var vy1 = viewport.Y + viewport.Height;
        // A pixel or more of slack all round: what the driver covers lies well inside.
        var outer = new PixelRect(
            Math.Clamp((int)MathF.Floor(minX) - 1, viewport.X, vx1), Math.Clamp((int)MathF.Floor(minY) - 1, viewport.Y, vy1),
            Math.Clamp((int)MathF.Ceiling(maxX) + 1, viewport.X, vx1), Math.Clamp((int)MathF.Ceiling(maxY) + 1, viewport.Y, vy1));
        PixelRect? inner = null;
        if (IsFaceOnRectangle(item.Mesh, toClip))
        {
            // Pixels whose centres lie a pixel and a half or more inside every edge: covered, whatever the rounding.
            var rect = new PixelRect(
                Math.Clamp((int)MathF.Ceiling(minX) + 1, viewport.X, vx1), Math.Clamp((int)MathF.Ceiling(minY) + 1, viewport.Y, vy1),
                Math.Clamp((int)MathF.Floor(maxX) - 1, viewport.X, vx1), Math.Clamp((int)MathF.Floor(maxY) - 1, viewport.Y, vy1));
            inner = rect.Area > 0 ? rect : null;
        }
        span = new MeshSpan(outer, minZ, maxZ, inner);
        return true;
    }

    /// <summary>
    /// A mesh of four corners that land on an upright rectangle in the target, with two triangles that
    /// split it along a diagonal (both faces may be there): it covers every pixel inside that rectangle.
    /// </summary>
    private static bool IsFaceOnRectangle(Mesh mesh, in Matrix4x4 toClip)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        if (v.Length != 4 || t.Length < 6)
        {
            return false;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var clip = Vector4.Transform(new Vector4(v[i], 1f), toClip);
            corners[i] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
        // Each corner shares its x with one other corner and its y with another; the fourth, sharing
        // neither, is the one across the diagonal.
        const float Tolerance = 1e-5f;
        Span<int> opposite = stackalloc int[4];
        for (var i = 0; i < 4; i++)
        {
            var sameX = 0;
            var sameY = 0;
            opposite[i] = -1;
            for (var j = 0; j < 4; j++)
            {
                if (j == i)
                {
                    continue;
                }
                var x = MathF.Abs(corners[i].X - corners[j].X) <= Tolerance;
                var y = MathF.Abs(corners[i].Y - corners[j].Y) <= Tolerance;
                sameX += x ? 1 : 0;
                sameY += y ? 1 : 0;
                if (!x && !y)
                {
                    opposite[i] = j;
                }
            }
            if (sameX != 1 || sameY != 1 || opposite[i] < 0)
            {
                return false;
            }
        }
        // A triangle of three corners covers the half of the rectangle away from the corner it leaves out;
        // two that leave out opposite corners cover it all.
        Span<bool> leftOut = stackalloc bool[4];
        for (var k = 0; k + 2 < t.Length; k += 3)
        {
            var (a, b, c) = (t[k], t[k + 1], t[k + 2]);
            if ((uint)a >= 4 || (uint)b >= 4 || (uint)c >= 4 || a == b || b == c || a == c)
            {
                continue;
            }
            leftOut[6 - a - b - c] = true;
        }
        for (var i = 0; i < 4; i++)
        {
            if (leftOut[i] && leftOut[opposite[i]])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Draws a mesh, leaving out the cover's rectangle when the mesh lies wholly farther than the cover (there
    /// the depth test would turn every one of its fragments away): the same triangles, clipped to the bands
    /// round the cover, so each pixel drawn is drawn exactly as before.
    /// </summary>
    private void DrawAround(RlMesh[] parts, RlMaterial material, Matrix4x4 world, in MeshSpan span, in Cover cover)
    {
        const float DepthSlack = 1e-4f;
        var o = span.Outer;
        var c = cover.Inner;
        var hidden = cover.Inner.Area > 0 && span.NearDepth > cover.Depth + DepthSlack
            && c.X0 < o.X1 && c.X1 > o.X0 && c.Y0 < o.Y1 && c.Y1 > o.Y0;
        if (!hidden)
        {
            foreach (var part in parts)
            {
                RL.DrawMesh(part, material, world);
            }
            return;
        }
        MeshesDrawnRound++;
        var cx0 = Math.Max(c.X0, o.X0);
        var cx1 = Math.Min(c.X1, o.X1);
        var cy0 = Math.Max(c.Y0, o.Y0);
        var cy1 = Math.Min(c.Y1, o.Y1);
        DrawClipped(parts, material, world, new PixelRect(o.X0, o.Y0, o.X1, cy0));
        DrawClipped(parts, material, world, new PixelRect(o.X0, cy1, o.X1, o.Y1));
        DrawClipped(parts, material, world, new PixelRect(o.X0, cy0, cx0, cy1));
        DrawClipped(parts, material, world, new PixelRect(cx1, cy0, o.X1, cy1));
    }

    private void DrawClipped(RlMesh[] parts, RlMaterial material, Matrix4x4 world, PixelRect clip)
    {
        if (clip.Area == 0)
        {
            return;
        }
        // A frame drawn in part keeps to its part as well.
        if (DrawOnlyIn is { } only)
        {
            clip = new PixelRect(Math.Max(clip.X0, only.X), Math.Max(clip.Y0, only.Y),
                (int)Math.Min(clip.X1, only.XMax), (int)Math.Min(clip.Y1, only.YMax));
            if (clip.Area == 0)
            {
                return;
            }
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(clip.X0, clip.Y0, clip.X1 - clip.X0, clip.Y1 - clip.Y0);
        foreach (var part in parts)
        {
            RL.DrawMesh(part, material, world);
        }
        RestoreScissor();
    }

    /// <summary>The scissor as the frame holds it: the part a frame drawn in part is drawn in, else none.</summary>
    private void RestoreScissor()
    {
        if (DrawOnlyIn is { } only)
        {
            Rlgl.Scissor(only.X, only.Y, only.Width, only.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    private void Clear(in RecordedCamera camera, int x, int y, int width, int height)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing)
        {
            return;
        }
        Rlgl.EnableScissorTest();
        var part = DrawOnlyIn;
        if (part is { } p)
        {
            var clear = new RectInt(x, y, width, height).Clip(p);
            Rlgl.Scissor(clear.X, clear.Y, clear.Width, clear.Height);
        }
        else
        {
            Rlgl.Scissor(x, y, width, height);
        }
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = camera.Background.ToRgba8();
            Rlgl.ClearColor(c.r, c.g, c.b, c.a);
            Rlgl.ClearScreenBuffers();
        }
        else if (gl is not null)
        {
            gl.Clear(GlFunctions.DepthBufferBit);
        }
        else if (!warnedDepthClear)
        {
            warnedDepthClear = true;
            Log.Warning($"Camera {camera.Name} clears depth only, which needs OpenGL functions that were not found; its depth is not cleared");
        }
        if (part is { } q)
        {
            Rlgl.Scissor(q.X, q.Y, q.Width, q.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    private static void Restore(Matrix4x4 projection, Matrix4x4 modelview, int width, int height)
    {
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private sealed class TargetData(RenderTexture texture)
    {
        public RenderTexture Texture { get; } = texture;
        public MultisampleSurface? Surface { get; set; }
    }
}
