using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Physics;

namespace ColoringBook.Brush;

/// <summary>
/// Brush mode of the canvas: turns the pointer's movement into stamps in the
/// painting texture that every element of the picture shows. Each step casts
/// a ray to the picture, fills the gap to the last point, stamps the brush
/// into the working copy and uploads only the rectangle that changed.
/// </summary>
public sealed class Farbanje : Component
{
    /// <summary>Side of the painting texture, in pixels.</summary>
    public const int PaintingSize = 1024;

    /// <summary>The canvas layer the brush paints on ("Coloring").</summary>
    public const int PaintLayerMask = 1 << Layers.Coloring;

    public Material? currentMaterial;
    public Camera? kamera;
    public Texture2D teksturaFarbe = NewPainting();
    public bool isStickerEnabled;
    public Rgba8 lastBojaCetkice;
    public static bool lastIsGlitter, isGlitter;
    public float deltaColoringPosition = 500f;
    public float currentDeltaColoringPosition;
    public readonly Dictionary<string, char> dicPixelDirty = new();

    /// <summary>Told when a fill can be taken back (true) and when it no longer can; the interface shows its undo buttons.</summary>
    public Action<bool>? UndoAvailable;

    /// <summary>Brush texture of the texture brush; made by <see cref="SetTeksturaCetkicu"/> when none is set.</summary>
    public Texture2D? teksturaCetkice;

    private readonly BrushCanvas canvas = new();
    private readonly BrushTip tip = new() { parametarskaCetkica = true, poludimenzija = 25 };
    private readonly BrushStroke stroke = new();
    private readonly Random random = new(7);

    public Rgba8 bojaCetkice
    {
        get => tip.bojaCetkice;
        set => tip.bojaCetkice = value;
    }

    public int poludimenzija => tip.poludimenzija;

    /// <summary>True: the curve brush; false: the brush taken from <see cref="teksturaCetkice"/>.</summary>
    public bool parametarskaCetkica
    {
        get => tip.parametarskaCetkica;
        set => tip.parametarskaCetkica = value;
    }

    public int minBrushSize
    {
        get => tip.minBrushSize;
        set => tip.minBrushSize = value;
    }

    public int maxBrushSize
    {
        get => tip.maxBrushSize;
        set => tip.maxBrushSize = value;
    }

    public PixelArray arrayCetkice => tip.arrayCetkice;
    public Vec3f prethodnaPozicija => stroke.prethodnaPozicija;
    public PixelArray arrayFarbe => canvas.arrayFarbe;
    public PixelArray arrayFarbe_UNDO => canvas.arrayFarbe_UNDO;
    public MyPoint dimenzijeFarbe => canvas.dimenzijeFarbe;
    public MyPoint texPozicija => stroke.texPozicija;
    public MyPoint texPozicijaOld => stroke.texPozicijaOld;

    public static Texture2D NewPainting()
    {
        var texture = new Texture2D(PaintingSize, PaintingSize, TextureFormat.Rgba32);
        texture.Fill(Rgba8.White);
        return texture;
    }

    protected override void Awake()
    {
        UcitajTexturu();
        tip.UcitajCetkicu();
    }

    protected override void Update()
    {
        var coloring = SC.coloringManager;
        var camera = SC.cameraManager;
        if (coloring is null || coloring.stickerToEdit is not null || !coloring.brush
            || camera is { moveing: true } or { zooming: true } || GlobalVariables.clickedOnGUI)
        {
            return;
        }
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            stroke.PointerDown(pointer, PronadjiTackuSudara(pointer));
            strokeKept = false;
            return;
        }
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))
        {
            return;
        }
        var screenWidth = Host!.ScreenSize.Width;
        if (!stroke.TryAdvance(pointer, screenWidth, out var travelled))
        {
            return;
        }
        if (SC.tutorialManager is { currentState: TutorialState.ColorWithBrush } tutorial)
        {
            currentDeltaColoringPosition += travelled;
            Log.Info(LogLines.BrushTravelled + currentDeltaColoringPosition.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (currentDeltaColoringPosition > deltaColoringPosition)
            {
                tutorial.FinishColouring(TutorialState.ColorWithBrush);
            }
        }
        if (stroke.Paint(PronadjiTackuSudara(pointer), isStickerEnabled, tip, canvas))
        {
            if (!strokeKept)
            {
                // The texture still holds the picture as it was before this stroke: one undo brings it back.
                canvas.TakeSnapshotOf(teksturaFarbe.Pixels);
                strokeKept = true;
                UndoAvailable?.Invoke(true);
            }
            UpdateBaseTexture(false);
        }
    }

    // Whether the stroke under way has kept the picture before it for the undo.
    private bool strokeKept;

    /// <summary>The texture pixel under a screen point, or null when the ray meets no colourable element.</summary>
    public MyPoint? PronadjiTackuSudara(Vec3f screenPoint)
    {
        var camera = kamera ?? SC.cameraManager?.mainCamera;
        if (camera is null || Host is null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(Host, ray, 5000f, PaintLayerMask, out var hit))
        {
            return null;
        }
        if (hit.node.GetComponent<MeshRenderer>() is not { sharedMaterial: not null })
        {
            return null;
        }
        // A placed sticker lies over the painting: the brush stops at it instead of painting through at the sticker's own coordinates.
        if (Canvas.ColoringManager.IsStickerElement(hit.node))
        {
            return null;
        }
        return BrushStroke.PixelAt(hit.textureCoord, canvas.dimenzijeFarbe);
    }

    /// <summary>How many times the user changed the painting (strokes, fills, undos); loading a painting is not a change.</summary>
    public long Changes { get; private set; }

    /// <summary>Reloads the working copy from the painting texture.</summary>
    public void UcitajTexturu()
    {
        canvas.UcitajTexturu(teksturaFarbe.Pixels, teksturaFarbe.Width, teksturaFarbe.Height);
        CopyChanged();
        UndoAvailable?.Invoke(false);
    }

    /// <summary>
    /// Writes what changed in the working copy into the painting texture and
    /// marks only that rectangle for upload. With isMoveFinished the texture
    /// as it was before is kept as the undo snapshot.
    /// </summary>
    public void UpdateBaseTexture(bool isMoveFinished)
    {
        if (isMoveFinished)
        {
            canvas.TakeSnapshotOf(teksturaFarbe.Pixels);
        }
        if (CopyChanged())
        {
            Changes++;
        }
    }

    private bool CopyChanged()
    {
        var rect = canvas.TakeChanged();
        if (!rect.IsEmpty && canvas.arrayFarbe.GetArray() is { } source)
        {
            var width = teksturaFarbe.Width;
            var pixels = teksturaFarbe.Pixels;
            for (var y = rect.YMin; y < rect.YMax; y++)
            {
                Array.Copy(source, y * width + rect.XMin, pixels, y * width + rect.XMin, rect.Width);
            }
            teksturaFarbe.Apply(new RectInt(rect.XMin, rect.YMin, rect.Width, rect.Height));
        }
        currentMaterial?.SetTexture(ElementShaders.Diffuse, teksturaFarbe);
        return !rect.IsEmpty;
    }

    public void Undo()
    {
        if (canvas.Undo())
        {
            UpdateBaseTexture(false);
        }
        // One snapshot: after an undo there is nothing more to take back.
        UndoAvailable?.Invoke(false);
    }

    public void ChangeSizeOfBrush(float procent) => tip.ChangeSizeOfBrush(procent);

    public void UcitajCetkicu() => tip.UcitajCetkicu();

    public void SetBrushColor(Rgba8 col)
    {
        tip.SetBrushColor(col);
        PositionStencilChange();
    }

    public void SetEraserColor(Rgba8 col)
    {
        tip.SetEraserColor(col);
        PositionStencilChange();
    }

    public void RefrefsBrushColor()
    {
        isGlitter = lastIsGlitter;
        tip.SetBrushColor(lastBojaCetkice);
        PositionStencilChange();
    }

    /// <summary>
    /// The colour changed. The curve brush paints <see cref="bojaCetkice"/> itself and
    /// only takes its shape from the stamp, so the stamp is not rebuilt here.
    /// </summary>
    public void PositionStencilChange() => dicPixelDirty.Clear();

    public void RefreshPattern() => PositionStencilChange();

    /// <summary>For the sticker brush, whose control is still to come; nothing calls it yet.</summary>
    public void RefreshSticker() => PositionStencilChange();

    /// <summary>For the sticker brush, whose control is still to come; nothing calls it yet.</summary>
    public void EnableSticker(bool flag) => isStickerEnabled = flag;

    /// <summary>Fills the whole picture with the brush colour; one undo takes it back.</summary>
    public void FarbamoCeloJaje()
    {
        canvas.FarbamoCeloJaje(tip.bojaCetkice);
        UpdateBaseTexture(true);
        UndoAvailable?.Invoke(canvas.HasSnapshot);
    }

    public void SelectHorizontalSegment(Node button)
    {
        if (canvas.SelectHorizontalSegment(button.Name, button.Parent?.Name, random))
        {
            UpdateBaseTexture(true);
            UndoAvailable?.Invoke(true);
        }
    }

    public void FarbamoHorizontalSegment(int index, PixelArray tempArrayFarbe, RgbaF col) =>
        canvas.FarbamoHorizontalSegment(index, tempArrayFarbe, col, tip.scaleTex);

    /// <summary>
    /// Takes the brush texture from a sprite: its rectangle (rounded up to whole pixels)
    /// is copied into <see cref="teksturaCetkice"/>, made to the rectangle's size when
    /// there is none. The stamp follows at the next <see cref="UcitajCetkicu"/> or zoom change.
    /// </summary>
    /// <param name="scale">Kept for the brush buttons that pass it; the stamp's step is <c>scaleTex</c>.</param>
    public void SetTeksturaCetkicu(float scale, Sprite spriteBrush)
    {
        _ = scale;
        var rect = spriteBrush.Rect;
        int x = (int)MathF.Ceiling(rect.x);
        int y = (int)MathF.Ceiling(rect.y);
        int width = (int)MathF.Ceiling(rect.width);
        int height = (int)MathF.Ceiling(rect.height);
        var source = spriteBrush.Texture;
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > source.Width || y + height > source.Height)
        {
            Log.Error($"SetTeksturaCetkicu: the sprite's rectangle {x}, {y}, {width}, {height} is not inside its {source.Width} x {source.Height} texture; the brush is left as it was");
            return;
        }
        teksturaCetkice ??= new Texture2D(width, height, TextureFormat.Rgba32);
        // A brush texture of another size takes the sprite's, rather than refusing the copy.
        teksturaCetkice.Resize(width, height);
        var target = teksturaCetkice.Pixels;
        var from = source.Pixels;
        for (int row = 0; row < height; row++)
        {
            Array.Copy(from, (y + row) * source.Width + x, target, row * width, width);
        }
        teksturaCetkice.Apply();
        tip.teksturaCetkice.SetArray(width, (Rgba8[])target.Clone());
        Log.Info(string.Join(", ", x, y, width, height, width * height));
    }
}
