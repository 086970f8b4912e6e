using Platform.Audio;
using Platform.Engine;
using Platform.Graphics;
using Platform.Graphics.Png;
using Platform.Input;
using Platform.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Backends.Raylib;

/// <summary>
/// The game's window: resizable, Escape left to the game (it is the back
/// key), closing the window asks the game to quit so its quit hooks run.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    // One set of GPU textures for the cameras and the interface, so every change reaches both.
    private readonly RaylibTextures textures = new();
    private readonly RaylibRenderer renderer;
    private readonly RaylibGraphicsDevice graphics;

    // The frame is written down as it is drawn and put on screen at its end: drawn from the record,
    // or, when it draws what the frame before drew, copied from the picture kept of that one.
    private readonly RecordingRenderer recording;
    private readonly FrameKeeper keeper = new() { Enabled = KeptFrameSwitch() };
    private KeptFrame? kept;
    private KeptFrame? keptScene;
    private bool frameShown = true;
    private readonly int targetFps;
    private RaylibVertexBatch? batch;
    private int framesBegun;
    private bool open;
    private bool focused = true;

    public RaylibBackend(int targetFps = 60)
    {
        this.targetFps = targetFps;
        renderer = new RaylibRenderer(textures);
        graphics = new RaylibGraphicsDevice(textures);
        recording = new RecordingRenderer(renderer);
        keeper.Damage.MeasureText = renderer.MeasureText;
    }

    /// <summary>The environment variable that turns the kept copy of a still frame off ("0", "off" or "false").</summary>
    public const string KeptFrameVariable = "COLORINGBOOK_KEPT_FRAME";

    private static bool KeptFrameSwitch() =>
        Environment.GetEnvironmentVariable(KeptFrameVariable)?.Trim().ToLowerInvariant() is not ("0" or "off" or "false" or "no");

    /// <summary>
    /// Whether a frame that draws exactly what the frame before drew is shown from a kept copy of
    /// that picture instead of being drawn again (on unless <see cref="KeptFrameVariable"/> says off).
    /// </summary>
    public bool KeepStillFrames
    {
        get => keeper.Enabled;
        set => keeper.Enabled = value;
    }

    /// <summary>
    /// Whether what the frame would shade only to hide it again is left out (on), or drawn as it comes,
    /// for the benchmark to compare: the pixels are the same either way.
    /// </summary>
    internal bool SkipHidden
    {
        get => renderer.DrawOpaqueFirst;
        set
        {
            renderer.DrawOpaqueFirst = value;
            graphics.SkipHidden = value;
        }
    }

    /// <summary>How many opaque shapes were drawn before what they hide, and meshes only round what hides them.</summary>
    internal (long ShapesFirst, long MeshesRound) HiddenLeftOut => (renderer.ShapesDrawnFirst, graphics.MeshesDrawnRound);

    /// <summary>
    /// Whether a frame that changes only part of the picture is drawn only there, over the kept copy of
    /// the frame before (on with <see cref="KeepStillFrames"/>; off, such a frame is drawn whole).
    /// </summary>
    public bool DrawFramesInPart
    {
        get => keeper.DrawsInPart;
        set => keeper.DrawsInPart = value;
    }

    /// <summary>The records of the frames, for the benchmark's figures.</summary>
    internal FrameKeeper Keeper => keeper;

    /// <summary>How many frames drew only their interface, over the kept copy of their scene.</summary>
    internal long FramesFromSceneCopy { get; private set; }

    /// <summary>How many frames were drawn only where they differ from the frame before, over its kept copy.</summary>
    internal long FramesInPart { get; private set; }

    /// <summary>How many frames were shown since the window opened.</summary>
    internal long FramesShown { get; private set; }

    /// <summary>How many frames were shown from the kept copy since the window opened.</summary>
    internal long FramesFromCopy { get; private set; }

    /// <summary>What the latest frame did: drawn, drawn and kept, or shown from the kept copy.</summary>
    internal FrameStep LastFrameStep { get; private set; }

    public bool HasWindow => true;
    public (int Width, int Height) ScreenSize => open ? (RL.GetScreenWidth(), RL.GetScreenHeight()) : (0, 0);
    public double Seconds => RL.GetTime();
    public IRenderer Renderer => recording;
    public GraphicsDevice Graphics => graphics;

    public void Open(int width, int height, string title)
    {
        // raylib ends the process when it finds no display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("There is no display to open the window on (DISPLAY is not set); run with --headless, or under Xvfb");
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The mouse-button listener's own X connection opens beside the window's, the X library told first
        // that two threads will use it; where it cannot be told, the listener waits for the window.
        var clicks = new ClickRecord();
        var listening = X11ButtonListener.AllowThreads() ? Task.Run(() => X11ButtonListener.Start(clicks)) : null;
        // Finding the font asks fontconfig, which takes a process or two, and its glyphs are drawn into
        // their atlas: both done while the window opens. Only the atlas's upload needs the window.
        var fontAtlas = Task.Run(() => RaylibRenderer.MakeAtlas(SystemFonts.FindFriendlyFont()));
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
        {
            fontAtlas.ContinueWith(made => made.Result?.Dispose(), TaskScheduler.Default);
            listening?.ContinueWith(made => made.Result.Listener?.Dispose(), TaskScheduler.Default);
            throw new InvalidOperationException("The window could not be opened (is a display available? try --headless)");
        }
        RL.SetWindowMinSize(Math.Min(HandWidth, width), Math.Min(HandHeight, height));
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(targetFps);
        renderer.UseFont(fontAtlas.GetAwaiter().GetResult());
        graphics.Initialize();
        renderer.UseGl(graphics.Gl);
        var (listener, whyNot) = listening?.GetAwaiter().GetResult() ?? X11ButtonListener.Start(clicks);
        if (whyNot is not null)
        {
            Log.Info(whyNot);
        }
        buttons = listener;
        input = new RaylibInputPoll(new RaylibDevice(), buttons is null ? null : clicks);
        open = true;
    }

    // One poll kept and emptied each frame: the host copies what it needs out of it.
    private readonly RawInput raw = new();
    private RaylibInputPoll? input;
    private X11ButtonListener? buttons;

    public RawInput PollDevices()
    {
        var (w, h) = ScreenSize;
        raw.Reset(w, h);
        input?.Read(raw);
        if (RL.IsFileDropped())
        {
            raw.DroppedFiles.AddRange(DroppedFiles());
        }
        raw.CloseRequested = RL.WindowShouldClose();
        var nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            raw.FocusChanged = nowFocused;
        }
        return raw;
    }

    public IAudioDevice CreateAudioDevice() => new RaylibAudioDevice();

    // raylib hands the paths over in native memory that must be given back.
    private static unsafe List<string> DroppedFiles()
    {
        var files = new List<string>();
        var list = RL.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(path))
                {
                    files.Add(path);
                }
            }
        }
        finally
        {
            RL.UnloadDroppedFiles(list);
        }
        return files;
    }

    public void BeginFrame()
    {
        // The first frame draws through rlgl's own buffer, which holds as much and so is drawn at the
        // same points; the ring, slow to make, is made for the second, so the window shows sooner.
        if (batch is null && framesBegun++ > 0)
        {
            batch = new RaylibVertexBatch();
        }
        RL.BeginDrawing();
        var record = keeper.Current;
        record.Begin(RL.GetRenderWidth(), RL.GetRenderHeight());
        recording.Record = record;
        graphics.Record = record;
        frameShown = false;
        recording.Clear(RgbaF.White);
        renderer.BeginFrame();
    }

    /// <summary>
    /// Puts the frame written so far on screen, once: from the kept copy when it draws what the
    /// last frame drew and the copy holds that one, else drawn from its record (and kept when it
    /// repeats the last frame, so the frames after it can be copied).
    /// </summary>
    private void ShowFrame()
    {
        if (frameShown)
        {
            return;
        }
        frameShown = true;
        var step = keeper.Decide();
        var wholeHeld = false;
        var sceneHeld = false;
        var record = keeper.Current;
        if (step == FrameStep.ShowKept)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            wholeHeld = kept?.Show() == true;
            // A copy the driver refused: drawn whole instead, and kept no more.
            step = wholeHeld ? step : FrameStep.KeepWhole;
        }
        if (step == FrameStep.InPart)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            if (kept?.Show() == true)
            {
                DrawInPart(record, keeper.DamagedPixels);
                wholeHeld = Take(ref kept);
            }
            else
            {
                // No copy to draw over: drawn whole, and kept for the next.
                step = FrameStep.KeepWhole;
            }
        }
        if (!wholeHeld && step != FrameStep.InPart)
        {
            // A frame starts without a clip, whatever the last one left.
            renderer.ResetScissor();
            var reader = record.Read();
            if (step.HasFlag(FrameStep.SceneFromCopy))
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                sceneHeld = keptScene?.Show() == true;
                if (sceneHeld)
                {
                    reader = record.ReadAfterScene();
                    // The interface goes over the scene as drawing the cameras leaves the window: the whole of it
                    // the viewport, whatever was drawn into a render target since.
                    Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
                }
                else
                {
                    step = (step & ~FrameStep.SceneFromCopy) | FrameStep.KeepScene;
                }
            }
            if (step.HasFlag(FrameStep.KeepScene))
            {
                RecordingRenderer.Replay(ref reader, renderer, graphics, stopAfterScene: true);
                sceneHeld = Take(ref keptScene);
            }
            RecordingRenderer.Replay(ref reader, renderer, graphics, stopAfterScene: false);
            renderer.ResetScissor();
            if (step.HasFlag(FrameStep.KeepWhole))
            {
                wholeHeld = Take(ref kept);
            }
        }
        LastFrameStep = step;
        if (step == FrameStep.ShowKept)
        {
            FramesFromCopy++;
        }
        else if (step.HasFlag(FrameStep.SceneFromCopy))
        {
            FramesFromSceneCopy++;
        }
        else if (step == FrameStep.InPart)
        {
            FramesInPart++;
        }
        FramesShown++;
        keeper.Shown(step, wholeHeld, sceneHeld);
    }

    /// <summary>
    /// Draws the whole record again with the scissor held to <paramref name="part"/> (window pixels from
    /// the bottom left) over the kept copy of the frame before, now in the window: every pixel inside
    /// the part gets what drawing the frame anew gives it, every pixel outside keeps the frame before's,
    /// which the damage says is this frame's too.
    /// </summary>
    private void DrawInPart(FrameRecord record, RectInt part)
    {
        if (part.IsEmpty)
        {
            return;
        }
        var height = RL.GetRenderHeight();
        renderer.DrawOnlyIn((part.X, height - (part.Y + part.Height), part.Width, part.Height));
        graphics.DrawOnlyIn = part;
        try
        {
            RecordingRenderer.ReplayIn(record, part, renderer, graphics);
        }
        finally
        {
            renderer.DrawOnlyIn(null);
            graphics.DrawOnlyIn = null;
        }
    }

    /// <summary>Copies the window as drawn so far into a kept picture (made when first needed).</summary>
    private bool Take(ref KeptFrame? copy)
    {
        if (graphics.Gl is not { } gl)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        // The copy is taken whole: no clip may cut it.
        Rlgl.DisableScissorTest();
        copy ??= new KeptFrame(gl);
        return copy.Take(RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    public void SetCursor(CursorShape shape)
    {
        if (open)
        {
            RL.SetMouseCursor(shape switch
            {
                CursorShape.PointingHand => MouseCursor.PointingHand,
                CursorShape.TextBeam => MouseCursor.IBeam,
                _ => MouseCursor.Default,
            });
        }
    }

    public void EndFrame()
    {
        ShowFrame();
        RL.EndDrawing();
    }

    /// <summary>Writes the window as an RGB PNG with the game's own encoder, whole or not at all.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!open)
        {
            Log.Warning($"No window to capture for {path}: it is not open");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            // Only a plain file is replaced: a device, a pipe or a folder named by mistake is left as it is.
            if (RegularFile.Refusal(full) is { } refusal && new FileInfo(full).LinkTarget is null)
            {
                Log.Error($"The screenshot {path} is not written: {refusal}");
                return false;
            }
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // The frame is drawn at its end; draw it now, and flush rlgl's batch, so the capture holds all of it.
            ShowFrame();
            Rlgl.DrawRenderBatchActive();
            var (pixels, width, height) = RaylibReadback.Window();
            var png = PngEncoder.Encode(width, height, TextureFormat.Rgb24, pixels);
            var temporary = full + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
            Log.Info($"Screenshot written: {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot {path} could not be written: {e.Message}");
            return false;
        }
    }

    public bool ToggleFullscreen()
    {
        if (!open)
        {
            return false;
        }
        // Borderless over the whole screen rather than a change of video mode: switching back and forth is quick and safe.
        RL.ToggleBorderlessWindowed();
        // The window is laid out anew; without a window manager to hand the keyboard back, it asks for it, so the
        // next key (F11 again, Escape) still reaches the game.
        RL.SetWindowFocused();
        return RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>The least size a hand drags the window to, unless the game was asked for a smaller one.</summary>
    private const int HandWidth = 640, HandHeight = 400;

    public void Resize(int width, int height)
    {
        if (open)
        {
            // The sizes a run without a window takes too; a size under the hand's least lowers that least first.
            var (w, h) = WindowSize.Clamp(width, height);
            RL.SetWindowMinSize(Math.Min(HandWidth, w), Math.Min(HandHeight, h));
            RL.SetWindowSize(w, h);
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        Log.Info($"Frames shown: {FramesShown}, of which {FramesFromCopy} from the kept copy of a still screen, {FramesFromSceneCopy} drawn over the kept copy of their scene and {FramesInPart} drawn in part over the frame before{(keeper.Enabled ? "" : " (turned off)")}");
        buttons?.Dispose();
        buttons = null;
        kept?.Dispose();
        kept = null;
        keptScene?.Dispose();
        keptScene = null;
        renderer.Dispose();
        graphics.Dispose();
        textures.Dispose();
        batch?.Dispose();
        batch = null;
        RL.CloseWindow();
        open = false;
    }
}
