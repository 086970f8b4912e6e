/*
 * Opens a real 800 x 600 window, builds one small scene and judges the pixels it produces. The
 * scene is shot at anti-aliasing levels 0, 2 and 4, captured through a second camera into an
 * off-screen target, and shot again after part of a texture has changed. Checks turn world
 * positions into pixels with Camera.WorldToScreenPoint and use loose colour limits, since grain
 * and blending shift exact values. The order matters: later steps reuse the shots, the painting
 * and the anti-aliasing level left by earlier ones.
 */
using System.Diagnostics;
using Platform.Backends.Raylib;
using Platform.Engine;
using Platform.Graphics;
using Xunit.Abstractions;

namespace Platform.Tests.Graphics;

/// <summary>The real window (under Xvfb when there is no display): the three element shaders, a capture, anti-aliasing.</summary>
[Collection("Window")]
public sealed class RaylibWindowSmokeTests(ITestOutputHelper output)
{
    private static readonly Rgba8 Red = new(220, 40, 40, 255);

    [WindowFact]
    public void DrawsTheElementShadersCapturesAndAntiAliases()
    {
        VirtualDisplay.UseInThisProcess();
        var folder = Path.Combine(AppContext.BaseDirectory, "smoke");
        Directory.CreateDirectory(folder);
        // Started before the host so that errors logged while the window opens count too; the last
        // assertion reads it.
        using var log = new LogCapture();
        using var host = new GameHost(new RaylibBackend(), new GameHostOptions { Width = 800, Height = 600, FixedDeltaTime = 1f / 60f });
        host.Open();
        host.AddRenderPass(new CameraRenderPass());
        var scene = host.CurrentScene;

        var holder = scene.CreateNode("CameraHolder");
        holder.LocalPosition = new Vec3f(0, 0, -10);
        var main = holder.AddComponent<Camera>();
        main.orthographicSize = 5;
        main.backgroundColor = RgbaF.White;
        main.cullingMask = Layers.MaskOf(Layers.Coloring);

        var thumbNode = scene.CreateNode("ThumbCamera");
        thumbNode.LocalPosition = new Vec3f(0, 0, -10);
        var thumb = thumbNode.AddComponent<Camera>();
        thumb.orthographicSize = 5;
        thumb.backgroundColor = RgbaF.White;
        thumb.cullingMask = Layers.MaskOf(Layers.Coloring);
        // Disabled, it stays out of the window's frames and draws only when Render is called on it
        // below.
        thumb.Enabled = false;

        var paper = PaperGrain(128);
        var region = new Material(ElementShaders.Region);
        region.SetTexture(ElementShaders.Paper, paper);
        region.color = Red.ToRgbaF();
        Shapes.Element(scene, "1_region", Shapes.Rect(-6, -3, -0.5f, 3), region, Vec3f.Zero);

        var unfilled = new Material(ElementShaders.Region);
        unfilled.SetTexture(ElementShaders.Paper, paper);
        Shapes.Element(scene, "2_unfilled", Shapes.Rect(-6, -4.5f, 6, -3.2f), unfilled, Vec3f.Zero);

        // The painting: its left half painted blue (alpha 0), its right half untouched (alpha 255).
        var painting = new Texture2D(64, 64, TextureFormat.Rgba32);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                painting.SetPixel(x, y, x < 32 ? new Rgba8(30, 60, 230, 0) : Rgba8.White);
            }
        }
        // Apply marks the pixels as changed, which is how the backend learns to take them.
        painting.Apply();
        var brush = new Material(ElementShaders.Brush);
        brush.SetTexture(ElementShaders.Paper, paper);
        brush.SetTexture(ElementShaders.Diffuse, painting);
        Shapes.Element(scene, "3_brush", Shapes.Rect(0.5f, -3, 6, 3), brush, Vec3f.Zero);

        // A green mark at the top left tells the capture's row order.
        var green = new Material(ElementShaders.VertexColor);
        Shapes.Element(scene, "4_mark", Shapes.Rect(-6, 3.5f, -5, 4.5f, new Rgba8(0, 200, 0, 255)), green, Vec3f.Zero);

        var lineArt = new Material(ElementShaders.Transparent);
        var lines = new[]
        {
            Shapes.Line(new(-5.5f, -2.5f), new(-1, 2.5f), 0.08f, Rgba8.Black),
            Shapes.Line(new(1, -2.5f), new(5.5f, 1.5f), 0.08f, Rgba8.Black),
            Shapes.Line(new(-6, 0.2f), new(6, -0.9f), 0.2f, new Rgba8(0, 0, 0, 255)),
        };
        // z = -1 puts the lines between the cameras at z = -10 and the shapes at z = 0.
        for (var i = 0; i < lines.Length; i++)
        {
            Shapes.Element(scene, $"9{i}_lines_unactive", lines[i], lineArt, new Vec3f(0, 0, -1), collider: false);
        }

        var shots = new Dictionary<int, Texture2D>();
        var granted = new Dictionary<int, int>();
        foreach (var level in new[] { 0, 2, 4 })
        {
            host.Graphics.AntiAliasing = level;
            var path = Path.Combine(folder, $"window-aa{level}.png");
            // The request is served while frames run, so the file may be read only after
            // RunFrames; earlier it would be missing or left from a previous run.
            host.RequestScreenshot(path);
            host.RunFrames(2);
            var shot = new Texture2D(1, 1, TextureFormat.Rgb24);
            Assert.True(shot.LoadImage(File.ReadAllBytes(path), out var error), error);
            shots[level] = shot;
            File.WriteAllBytes(Path.Combine(folder, $"window-aa{level}-zoom.png"), Zoom(shot, 180, 300, 120, 80, 4).EncodeToPng());
            // Read after frames have run at this level, since the driver may grant another number
            // of samples than was asked for.
            granted[level] = ((RaylibGraphicsDevice)host.Graphics).WindowSamplesGranted;
            output.WriteLine($"aa {level}: effective {host.Graphics.EffectiveAntiAliasing}, driver gave {granted[level]} samples, {path}");
        }

        // The capture: the disabled thumbnail camera rendered once into a 768 x 512 target.
        using (var target = new RenderTarget(768, 512))
        {
            // The target must be set before Render and taken off again before the using block
            // disposes it.
            thumb.targetTexture = target;
            thumb.Render();
            var capture = target.ReadPixels(TextureFormat.Rgb24);
            File.WriteAllBytes(Path.Combine(folder, "capture-768x512.png"), capture.EncodeToPng());
            Assert.Equal((768, 512), (capture.Width, capture.Height));
            // Asked for while the target is attached, so that the point comes out in the capture's
            // pixels and not the window's.
            var mark = thumb.WorldToScreenPoint(new Vec3f(-5.5f, 4f, 0));
            var seen = capture.GetPixel((int)mark.X, (int)mark.Y);
            thumb.targetTexture = null;
            // With rows reversed, this pixel would show world (-5.5, -4), in the nearly white
            // unfilled strip, whose red is far above 60.
            Assert.True(seen.g > 150 && seen.r < 60, $"the top-left mark reads {seen}: rows are upside down");
        }

        var flat = shots[0];
        var camera = main;
        Rgba8 At(Texture2D t, Vec3f world)
        {
            var s = camera.WorldToScreenPoint(world);
            return t.GetPixel((int)s.X, (int)s.Y);
        }
        // Region: red over paper; unfilled: paper white; brush: painted blue on the left, paper on the right.
        var r = At(flat, new Vec3f(-2, 2.5f, 0));
        Assert.True(r.r > 150 && r.g < 80 && r.b < 80, $"region shows {r}");
        var w = At(flat, new Vec3f(3, -4, 0));
        Assert.True(w.r > 200 && w.g > 200 && w.b > 200, $"unfilled shows {w}");
        // The brush rectangle spans x 0.5 to 6, so x = 1.5 falls on texel 64 * 1 / 5.5 = 11, in
        // the blue half, and x = 5 below on texel 52, in the untouched one.
        var painted = At(flat, new Vec3f(1.5f, 2.5f, 0));
        Assert.True(painted.b > 150 && painted.r < 80, $"painted half shows {painted}");
        var unpainted = At(flat, new Vec3f(5, 2.5f, 0));
        Assert.True(unpainted.r > 200 && unpainted.g > 200 && unpainted.b > 200, $"unpainted half shows {unpainted}");
        // At x = 0 the thick line's centre is halfway between y = 0.2 and y = -0.9, which is
        // -0.35.
        var line = At(flat, new Vec3f(0, -0.35f, 0));
        Assert.True(line.r < 40 && line.g < 40 && line.b < 40, $"the thick line shows {line}");
        // The paper's grain is visible in the unfilled strip.
        Assert.True(Spread(flat, camera, new Vec3f(-5, -4.2f, 0), new Vec3f(5, -3.5f, 0)) >= 8, "no paper grain in the unfilled strip");

        // Anti-aliasing: edge pixels between line and paper take intermediate shades.
        var soft = shots.ToDictionary(p => p.Key, p => SoftEdgePixels(p.Value, camera));
        output.WriteLine($"soft edge pixels: 0 -> {soft[0]}, 2 -> {soft[2]}, 4 -> {soft[4]}");
        Assert.Equal(0, granted[0]);
        // The level last set is 4; where the device does not reach it, the edge comparisons are
        // skipped and the other checks still decide the test.
        if (host.Graphics.EffectiveAntiAliasing == 4)
        {
            // Doubling the count and adding 20 keeps a few stray mid-tones from passing as
            // smoothing: with 10 soft pixels at level 0, more than 40 are needed.
            Assert.True(soft[2] > soft[0] * 2 + 20, $"2 samples: {soft[2]} soft pixels against {soft[0]}");
            Assert.True(soft[4] > soft[0] * 2 + 20, $"4 samples: {soft[4]} soft pixels against {soft[0]}");
            // A driver that rounds 2 samples up to 4 draws both alike; otherwise 4 samples give more shades.
            if (granted[2] != granted[4])
            {
                Assert.True(Shades(shots[4], camera) > Shades(shots[2], camera), "4 samples show no more shades than 2");
            }
        }

        // A stroke marks one rectangle of the painting: only that goes up, in the right place.
        for (var y = 48; y < 64; y++)
        {
            for (var x = 48; x < 64; x++)
            {
                painting.SetPixel(x, y, new Rgba8(0, 180, 0, 0));
            }
        }
        // The rectangle covers texels 48 to 63 both ways, the top right corner. World (5.5, 2.7)
        // maps to texel (58, 60), inside it; (5.5, -2.5) maps to (58, 5), where a vertically
        // mirrored upload would have landed.
        painting.Apply(new RectInt(48, 48, 16, 16));
        var strokePath = Path.Combine(folder, "window-stroke.png");
        host.RequestScreenshot(strokePath);
        host.RunFrames(2);
        var stroke = new Texture2D(1, 1, TextureFormat.Rgb24);
        Assert.True(stroke.LoadImage(File.ReadAllBytes(strokePath), out var strokeError), strokeError);
        var topRight = At(stroke, new Vec3f(5.5f, 2.7f, 0));
        Assert.True(topRight.g > 120 && topRight.r < 60, $"the stroke's corner shows {topRight}");
        var below = At(stroke, new Vec3f(5.5f, -2.5f, 0));
        Assert.True(below.r > 200 && below.g > 200, $"below the stroke shows {below}");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>Grey levels strictly between the paper and the line, on the thin diagonal lines over the unpainted brush half.</summary>
    private static int SoftEdgePixels(Texture2D shot, Camera camera)
    {
        // The box starts at x = 3.5, just right of the brush rectangle's middle at 3.25, so the
        // blue paint stays out of the count. The lower left corner comes first: the loops need
        // screen y to grow upwards and would otherwise count nothing.
        var a = camera.WorldToScreenPoint(new Vec3f(3.5f, -3f, 0));
        var b = camera.WorldToScreenPoint(new Vec3f(6f, 3f, 0));
        var count = 0;
        for (var y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (var x = (int)a.X; x < (int)b.X; x++)
            {
                var p = shot.GetPixel(x, y);
                // The paper texture's red is at least 225 and the lines are black, so this range
                // picks out blends of the two.
                if (p.r is > 60 and < 180)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>Distinct red levels on the thin lines' edges.</summary>
    private static int Shades(Texture2D shot, Camera camera)
    {
        var a = camera.WorldToScreenPoint(new Vec3f(3.5f, -3f, 0));
        var b = camera.WorldToScreenPoint(new Vec3f(6f, 3f, 0));
        // Takes in every red level in the box, grain and solid line included, so the count means
        // something only next to one from another shot of the same scene.
        var levels = new HashSet<byte>();
        for (var y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (var x = (int)a.X; x < (int)b.X; x++)
            {
                levels.Add(shot.GetPixel(x, y).r);
            }
        }
        return levels.Count;
    }

    /// <summary>A nearest-neighbour enlargement of a corner of a shot, to look at edges.</summary>
    private static Texture2D Zoom(Texture2D shot, int x0, int y0, int width, int height, int factor)
    {
        var zoom = new Texture2D(width * factor, height * factor, TextureFormat.Rgb24);
        for (var y = 0; y < zoom.Height; y++)
        {
            for (var x = 0; x < zoom.Width; x++)
            {
                // Integer division repeats source pixels: with factor 4, x = 0 to 3 read x0 and x
                // = 4 reads x0 + 1. The source box must lie within the shot, as GetPixel throws
                // outside it.
                zoom.Pixels[x + y * zoom.Width] = shot.GetPixel(x0 + x / factor, y0 + y / factor);
            }
        }
        zoom.Apply();
        return zoom;
    }

    /// <summary>
    /// Difference between the highest and lowest green in a box, where from must be the lower left
    /// corner. An empty box gives 0 - 255 = -255, which fails a minimum check instead of slipping
    /// through.
    /// </summary>
    private static int Spread(Texture2D shot, Camera camera, Vec3f from, Vec3f to)
    {
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        int min = 255, max = 0;
        for (var y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (var x = (int)a.X; x < (int)b.X; x++)
            {
                var v = shot.GetPixel(x, y).g;
                min = Math.Min(min, v);
                max = Math.Max(max, v);
            }
        }
        return max - min;
    }

    /// <summary>A stand-in paper: light grey grain from a fixed seed.</summary>
    private static Texture2D PaperGrain(int size)
    {
        var random = new Random(7);
        var texture = new Texture2D(size, size, TextureFormat.Rgb24);
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            // Next excludes its upper bound, so grey runs from 225 to 255; blue sits 6 lower, from
            // 219 to 249.
            var v = (byte)random.Next(225, 256);
            texture.Pixels[i] = new Rgba8(v, v, (byte)Math.Max(0, v - 6), 255);
        }
        texture.Apply();
        return texture;
    }
}
