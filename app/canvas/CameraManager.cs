using System.Collections;
using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;

namespace ColoringBook.Canvas;

/// <summary>
/// The canvas camera: two-finger pan with coasting and pinch zoom, both
/// keeping the spot under the fingers under them, kept inside the picture's bounds, a slight tilt from the
/// accelerometer, the switch between the zoomed-out and zoomed-in button
/// sets, and the brush size for the zoom. When it is created it also wires
/// the game: the catalogue and the saved designs are read and every manager
/// is entered in the registry, before any manager's first frame.
/// </summary>
public sealed class CameraManager : Component
{
    public Node? top, bottom, left, right;
    public float minZoom = 0.5f;
    public float maxZoom = 9.2f;
    public float deltaZoom;
    public bool zooming;
    public Camera? mainCamera;
    public Node? cameraHolder;
    public Camera? thumbCamera;
    public float zoomSpeed = 0.01f;
    public Vec3f previousMousePosition;
    public float maxAcceleration = 15f;
    public float minAcceleration = 3.5f;
    public float currentAcceleration;
    // The pan gain of a touch screen; on the desktop the pan follows the pointer one to one instead.
    public float currentSpeed;
    public float moveSpeedMax = 10f;
    public float moveSpeedMin = 5f;
    public bool moveing;
    public Vec3f deltaPosition;
    public Node? svgScene;
    /// <summary>
    /// How far the fingers must drag, in window heights, to finish the pan
    /// tutorial. The drag is counted, not the camera: at the widest view the
    /// picture cannot move, and the step must still end after a drag or two.
    /// </summary>
    public float deltaMoveForTut = 0.3f;
    public float currentDeltaMoveForTut;

    /// <summary>How much zooming (orthographic-size units) finishes the zoom tutorial: a wheel notch is 0.6.</summary>
    public float deltaZoomForTut = 2f;
    public float currentDeltaZoomForTut;
    public float zoomProcent;
    public float lastZoomProcent;
    public Vec3f intermediateValueBuf;
    public bool enableChangeColor = true;
    public bool hasStartPos;

    // The tutorial step a two-finger gesture began under, and whether the user was told it waits:
    // a drag that finishes the pan step goes on into the zoom step without being told off.
    private bool twoFingers;
    private TutorialState? gestureBegan;
    private bool toldWaits;

    // Where the pinch that set deltaZoom was centred, in screen pixels: the spot there stays put while zooming.
    private Vec2f zoomFocus;

    /// <summary>
    /// Shows the zoomed-out button set (true) or the zoomed-in one (false);
    /// told every frame, as the interface binds it.
    /// </summary>
    public Action<bool>? ButtonSetsShown;

    /// <summary>
    /// The game's start-up wiring, in the camera controller's creation hook: it reads the
    /// catalogues, then fills the registry (<see cref="SC"/>) with the managers on
    /// "ScriptsHolder", which the scene built before the camera rig. This is the one place
    /// the registry is written; <see cref="SC.Clear"/> empties it for a game started again.
    /// </summary>
    protected override void Awake()
    {
        if (thumbCamera is not null)
        {
            thumbCamera.Enabled = false;
        }
        Parser.ParseXMLS();
        var holder = Host!.Find("ScriptsHolder");
        SC.cameraManager = this;
        SC.coloringManager = holder?.GetComponent<ColoringManager>();
        SC.scrollManager = holder?.GetComponent<Ui.ScrollManager>();
        SC.screenShotManager = holder?.GetComponent<Output.ScreenShotManager>();
        SC.menuManager = holder?.GetComponent<Ui.MenuManager>();
        SC.fps = holder?.GetComponent<HUDFPS>();
        SC.farbanje = holder?.GetComponent<Brush.Farbanje>();
        SC.tutorialManager = holder?.GetComponent<Ui.TutorialManager>();
    }

    protected override void Start()
    {
        if (mainCamera is not null)
        {
            mainCamera.orthographicSize = maxZoom;
        }
    }

    protected override void Update()
    {
        if (mainCamera is null || cameraHolder is null)
        {
            return;
        }
        if (SC.coloringManager?.stickerToEdit is not null)
        {
            return;
        }
        if (!GlobalVariables.clickedOnGUI && !PinchOverInterface())
        {
            if (Input.touchCount == 0)
            {
                zooming = false;
                moveing = false;
                previousMousePosition = Vec3f.Zero;
                hasStartPos = false;
            }
            if (Input.touchCount == 2 && !twoFingers)
            {
                gestureBegan = SC.tutorialManager?.currentState;
                toldWaits = false;
            }
            twoFingers = Input.touchCount == 2;
            PitchZoom();
            Move();
        }
        KeysPanAndZoom();
        if (SC.coloringManager is not { brush: true })
        {
            UpdateAcceleration();
        }
        if (!moveing && !zooming && !enableChangeColor && Input.touchCount == 0)
        {
            StartTask(EnableClick());
        }
        zoomProcent = (mainCamera.orthographicSize - minZoom) / (maxZoom - minZoom);
        currentAcceleration = minAcceleration + (maxAcceleration - minAcceleration) * zoomProcent;
        currentSpeed = moveSpeedMin + (moveSpeedMax - moveSpeedMin) * zoomProcent;
        StopMoveing();
        if (zoomProcent != lastZoomProcent && SC.farbanje is not null)
        {
            SC.farbanje.ChangeSizeOfBrush(zoomProcent);
        }
        lastZoomProcent = zoomProcent;
        ButtonSetsShown?.Invoke(zoomProcent >= 0.5f);
    }

    /// <summary>How many times the view halves (or doubles) a second while + (or -) is held.</summary>
    public const float ZoomKeysRate = 1.5f;

    /// <summary>How many heights of the view it travels a second while an arrow is held.</summary>
    public const float PanKeysRate = 0.6f;

    /// <summary>
    /// The keyboard's way round the picture: held, the arrows move the view and
    /// + and - zoom in and out about its middle, within the same bounds as the
    /// hand's. Only while the picture is in front, as the canvas's other keys;
    /// while a sticker is edited the arrows are the sticker's.
    /// </summary>
    private void KeysPanAndZoom()
    {
        if (SC.coloringManager is not { inGame: true } coloring || coloring.menus is { CanvasInFront: false } || coloring.editSticker
            || mainCamera is null || cameraHolder is null)
        {
            return;
        }
        var dt = Time.unscaledDeltaTime;
        var zoom = (Input.GetKey(KeyCode.Minus) ? 1 : 0) - (Input.GetKey(KeyCode.Equals) ? 1 : 0);
        if (zoom != 0)
        {
            mainCamera.orthographicSize = Math.Clamp(mainCamera.orthographicSize * MathF.Pow(2f, zoom * ZoomKeysRate * dt), minZoom, maxZoom);
        }
        var x = (Input.GetKey(KeyCode.Right) ? 1 : 0) - (Input.GetKey(KeyCode.Left) ? 1 : 0);
        var y = (Input.GetKey(KeyCode.Up) ? 1 : 0) - (Input.GetKey(KeyCode.Down) ? 1 : 0);
        if (x != 0 || y != 0)
        {
            var step = 2f * mainCamera.orthographicSize * PanKeysRate * dt;
            cameraHolder.Position += new Vec3f(x * step, y * step, 0f);
        }
    }

    public void ResetCamera()
    {
        if (mainCamera is not null)
        {
            mainCamera.orthographicSize = maxZoom;
        }
    }

    /// <summary>The fitted view a picture opens at: widest zoom, centred, not coasting.</summary>
    public void FitView()
    {
        if (cameraHolder is not null)
        {
            cameraHolder.Position = Vec3f.Zero;
        }
        deltaPosition = Vec3f.Zero;
        deltaZoom = 0f;
        ResetCamera();
    }

    /// <summary>
    /// Two fingers whose middle is over the interface (the wheel turned over a
    /// list or a card) scroll what is there, not the picture behind it.
    /// </summary>
    private bool PinchOverInterface()
    {
        if (Input.touchCount != 2 || moveing || zooming)
        {
            return false;
        }
        return Host?.CurrentEventDispatcher is { IsPointerOverInterface: true };
    }

    public void ZoomOut()
    {
        StartTask(ZoomOutCorutine());
        StartTask(LerpToCenterCorutine());
    }

    public static Vec3f lowPassFilter(Vec3f targetValue, Vec3f intermediateValueBuf, float factor) =>
        targetValue * factor + intermediateValueBuf * (1f - factor);

    public void PitchZoom()
    {
        var tutorial = SC.tutorialManager;
        if (tutorial?.currentState == TutorialState.Move)
        {
            if (Input.touchCount == 2 && MathF.Abs(SpreadChange()) * zoomSpeed > 0.01f)
            {
                TellWaits(tutorial);
            }
            return;
        }
        if (Input.touchCount == 2)
        {
            deltaZoom = -SpreadChange() * zoomSpeed;
            zoomFocus = FingersMiddle();
            zooming = true;
            enableChangeColor = false;
        }
        if (MathF.Abs(deltaZoom) <= 0.01f)
        {
            return;
        }
        // The world spot under the pinch's middle is kept there: the holder moves by what the zoom shifted it.
        var focus = new Vec3f(zoomFocus, 0);
        var before = mainCamera!.ScreenToWorldPoint(focus);
        mainCamera.orthographicSize = Math.Clamp(mainCamera.orthographicSize + deltaZoom, minZoom, maxZoom);
        var shift = before - mainCamera.ScreenToWorldPoint(focus);
        cameraHolder!.Position += new Vec3f(shift.X, shift.Y, 0);
        if (tutorial?.currentState == TutorialState.Zoom)
        {
            currentDeltaZoomForTut += MathF.Abs(deltaZoom);
            if (currentDeltaZoomForTut > deltaZoomForTut)
            {
                tutorial.FinishTutorial(TutorialState.Zoom);
                tutorial.AdvanceFromZoom(SC.coloringManager?.brush ?? false);
            }
        }
        deltaZoom = 0f;
    }

    public void Move()
    {
        var tutorial = SC.tutorialManager;
        if (tutorial?.currentState == TutorialState.Zoom)
        {
            if (Input.touchCount == 2 && IsDragging())
            {
                TellWaits(tutorial);
            }
            return;
        }
        if (!hasStartPos && Input.touchCount == 2)
        {
            previousMousePosition = mainCamera!.ScreenToViewportPoint(new Vec3f(FingersMiddle(), 0));
            deltaPosition = Vec3f.Zero;
            hasStartPos = true;
        }
        if (Input.touchCount == 2)
        {
            // The pan follows the fingers' middle one to one: the world spot that was under it is moved back under it.
            var v = mainCamera!.ScreenToViewportPoint(new Vec3f(FingersMiddle(), 0));
            moveing = true;
            enableChangeColor = false;
            var travel = mainCamera.ViewportToWorldPoint(previousMousePosition) - mainCamera.ViewportToWorldPoint(v);
            deltaPosition = new Vec3f(travel.X, travel.Y, 0);
            previousMousePosition = v;
        }
        if (deltaPosition.Length() > 0.05f || moveing)
        {
            cameraHolder!.Position += deltaPosition;
        }
        if (tutorial?.currentState == TutorialState.Move && Input.touchCount == 2 && mainCamera!.pixelHeight > 0)
        {
            // The fingers' middle travels in a drag and stands still in a pinch (a wheel notch), so only a drag counts.
            var travel = (Input.GetTouch(0).deltaPosition + Input.GetTouch(1).deltaPosition) * 0.5f;
            currentDeltaMoveForTut += travel.Length() / mainCamera.pixelHeight;
            if (currentDeltaMoveForTut > deltaMoveForTut)
            {
                tutorial.FinishTutorial(TutorialState.Move);
                tutorial.AdvanceFromMove();
            }
        }
        deltaPosition *= 0.85f;
    }

    /// <summary>How much farther apart the two fingers are than a frame ago, in pixels.</summary>
    private static float SpreadChange()
    {
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var q0 = t0.position - t0.deltaPosition;
        var q1 = t1.position - t1.deltaPosition;
        return Vec2f.Distance(t0.position, t1.position) - Vec2f.Distance(q0, q1);
    }

    /// <summary>Both fingers travel together (a drag), rather than apart or together (a pinch).</summary>
    private static bool IsDragging()
    {
        var travel = ((Input.GetTouch(0).deltaPosition + Input.GetTouch(1).deltaPosition) * 0.5f).Length();
        return travel > 1f && MathF.Abs(SpreadChange()) < travel;
    }

    /// <summary>A gesture begun under the step that holds it back: the step's hint says so, once a gesture.</summary>
    private void TellWaits(Ui.TutorialManager tutorial)
    {
        if (toldWaits || gestureBegan != tutorial.currentState)
        {
            return;
        }
        toldWaits = true;
        tutorial.SayGestureWaits();
    }

    private static Vec2f FingersMiddle() => (Input.GetTouch(0).position + Input.GetTouch(1).position) / 2f;

    public void UpdateAcceleration()
    {
        if (svgScene is null)
        {
            return;
        }
        var a = Input.acceleration;
        var target = new Vec3f(a.Y * currentAcceleration, a.X * currentAcceleration, 0f);
        svgScene.LocalEulerAngles = lowPassFilter(target, intermediateValueBuf, 0.05f);
    }

    /// <summary>Keeps the view's edges on the bound markers.</summary>
    public void StopMoveing()
    {
        var camera = mainCamera!;
        var (w, h) = (camera.pixelWidth, camera.pixelHeight);
        var c = camera.ScreenToWorldPoint(new Vec3f(w / 2, h / 2, 0));
        var r = camera.ScreenToWorldPoint(new Vec3f(w, h / 2, 0));
        var t = camera.ScreenToWorldPoint(new Vec3f(w / 2, h, 0));
        var b = camera.ScreenToWorldPoint(new Vec3f(w / 2, 0, 0));
        var l = camera.ScreenToWorldPoint(new Vec3f(0, h / 2, 0));
        var p = cameraHolder!.Position;
        if (right is not null && r.X > 0 && r.X > right.Position.X)
        {
            p.X = right.Position.X - Vec3f.Distance(r, c);
        }
        if (left is not null && l.X < 0 && l.X < left.Position.X)
        {
            p.X = left.Position.X + Vec3f.Distance(l, c);
        }
        if (top is not null && t.Y > 0 && t.Y > top.Position.Y)
        {
            p.Y = top.Position.Y - Vec3f.Distance(t, c);
        }
        if (bottom is not null && b.Y < 0 && b.Y < bottom.Position.Y)
        {
            p.Y = bottom.Position.Y + Vec3f.Distance(b, c);
        }
        cameraHolder.Position = p;
    }

    public IEnumerator ZoomOutCorutine()
    {
        while (mainCamera is not null && MathF.Abs(mainCamera.orthographicSize - maxZoom) > 0.1f)
        {
            mainCamera.orthographicSize = Lerp(mainCamera.orthographicSize, maxZoom, 2f * Time.deltaTime);
            yield return null;
        }
    }

    public IEnumerator LerpToCenterCorutine()
    {
        while (cameraHolder is not null && cameraHolder.Position.Length() > 0.1f)
        {
            var t = Math.Clamp(2f * Time.deltaTime, 0f, 1f);
            cameraHolder.Position = Vec3f.Lerp(cameraHolder.Position, Vec3f.Zero, t);
            yield return null;
        }
    }

    public IEnumerator EnableClick()
    {
        yield return null;
        enableChangeColor = true;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
