using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Raylib_cs;
using RenderTexture = Raylib_cs.RenderTexture2D;
using RL = Raylib_cs.Raylib;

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
            foreach (var part in meshes.Get(item.Mesh, frame))
            {
                RL.DrawMesh(part, program.Material, world);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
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
