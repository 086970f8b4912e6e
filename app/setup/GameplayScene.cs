using ColoringBook.Brush;
using ColoringBook.Canvas;
using ColoringBook.Core;
using ColoringBook.Host;
using ColoringBook.Output;
using ColoringBook.Ui;
using Platform.Animation;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;
using Platform.Vector;
using static ColoringBook.Setup.UiBuilder;

namespace ColoringBook.Setup;

/// <summary>
/// The main scene, built in code: the input gate first (so every manager
/// reads this frame's input), "ScriptsHolder" with the managers, the camera
/// rig whose controller wires the registry, the picture's root, and the
/// interface.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>Half the picture's size in world units: scenes are 1536 x 1024 SVG units at 64 a unit.</summary>
    public static readonly Vec2f PictureHalfSize = new(12f, 8f);

    public static IEnumerable<float> Build(Scene scene, StartOptions start) => Plan(scene, start).Run();

    private static BuildPlan Plan(Scene scene, StartOptions start)
    {
        Texture2D? paper = null;
        Node? holder = null;
        FacebookManager? share = null;
        return new BuildPlan(scene.Host!.Work)
            .Background("paper", 4, () => start.Art?.TakePaper() ?? PaperTexture.Make(StartupCache.ForGame()), p => paper = p, inTurn: () => PaperTexture.MakeInSteps(p => paper = p))
            .Step("input gate", 1, () =>
            {
                scene.CreateNode("InputGate").AddComponent<Input>();
                // The content-service bridge, through which the host switches input off and on. Its object
                // lasts across scene loads; the gate stays in the scene, first, so it reads each frame's input first.
                scene.CreateNode(nameof(TamsorelCMS)).AddComponent<TamsorelCMS>();
                // Early in the scene, so a press on a control is known before the canvas reads the pointer.
                var dispatcher = scene.CreateNode("EventSystem").AddComponent<EventDispatcher>();
                if (scene.Host is { } host)
                {
                    // A scene built ahead on a worker hands the dispatcher over at the next frame, before it goes live.
                    host.OnFrameThread(() => host.CurrentEventDispatcher = dispatcher);
                }
            })
            .Background("icons", 2, () => start.Art?.TakeIcons() ?? Icons.Read(scene.Host!.Meshes), Icons.Keep)
            .Step("managers", 2, () =>
            {
                holder = scene.CreateNode("ScriptsHolder");
                var root = scene.CreateNode("SceneRoot");
                root.AddComponent<DepthSorter>();
                var confetti = scene.CreateNode("Particles");
                confetti.Layer = Layers.Default;
                var burst = confetti.AddComponent<ParticleBurst>();
                var pickSparkle = scene.CreateNode("StickerParticles");
                pickSparkle.Layer = Layers.Default;
                holder.AddComponent(new ColoringManager
                {
                    sceneRoot = root,
                    particles = burst,
                    particlesEditSticker = pickSparkle.AddComponent(new ParticleBurst { count = 18, maxSpeed = 3.5f }),
                    pictureFrameSide = 2f * Math.Max(PictureHalfSize.X, PictureHalfSize.Y),
                    // An edited sticker's centre stays on the picture.
                    rightSticker = Marker(scene, "StickerRight", new Vec3f(PictureHalfSize.X, 0, 0)),
                    leftSticker = Marker(scene, "StickerLeft", new Vec3f(-PictureHalfSize.X, 0, 0)),
                    topSticker = Marker(scene, "StickerTop", new Vec3f(0, PictureHalfSize.Y, 0)),
                    bottomSticker = Marker(scene, "StickerBottom", new Vec3f(0, -PictureHalfSize.Y, 0)),
                    papper = paper,
                    transparentMaterial = new Material(ElementShaders.Transparent) { name = "Line art" },
                });
                holder.AddComponent<ScrollManager>();
                // The logo sits on the frame's lower right corner, like a label on a picture frame.
                holder.AddComponent(new ScreenShotManager { sizeOfLogo = 0.25f, logoPosition = ScreenShotManager.PositionOfLogo.BottomRight });
                holder.AddComponent<MenuManager>();
                holder.AddComponent<HUDFPS>();
                holder.AddComponent<Farbanje>();
                holder.AddComponent<TutorialManager>();
                holder.AddComponent<CanvasKeys>();
                holder.AddComponent<StickerKeys>();
                share = scene.CreateNode(nameof(FacebookManager)).AddComponent<FacebookManager>();
                scene.CreateNode(nameof(Screenshot)).AddComponent<Screenshot>();
            })
            .Background("share art", 1, () => start.Art?.TakeShareArt() ?? ShareArt.Load(), art => (holder!.GetComponent<ScreenShotManager>()!.paspartuSprite, holder.GetComponent<ScreenShotManager>()!.logoSprite) = art)
            .Step("camera rig", 2, () => BuildCameraRig(scene))
            .Step("desk", 1, () =>
            {
                var (desk, frame) = DeskSetup.Build(scene, paper, PictureHalfSize, start.Art?.TakeWood());
                var menus = holder!.GetComponent<MenuManager>()!;
                menus.desk = desk;
                menus.paspartuImages = frame;
            })
            .Step("interface", 3, () =>
            {
                var canvas = CanvasRoot(scene, "Canvas");
                InterfaceSetup.Build(canvas, holder!, share!);
                // Last, so the card of a drawing being imported shows over every panel.
                holder!.GetComponent<MenuManager>()!.drawingImports = InterfaceSetup.ImportCard(canvas);
                // The meter measures for the quality choice; its reading is shown with F3.
                // At the top in the middle, clear of the side buttons and the palette, light words on a dark plate.
                var plate = Rect(canvas, "FPSBack", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), new Vec2f(0, -6), new Vec2f(150, 40));
                var back = Image(plate, Theme.Ink with { a = 0.88f }, 20);
                back.raycastTarget = false;
                back.Enabled = false;
                var meter = Text(Rect(canvas, "FPS", new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), new Vec2f(0.5f, 1), new Vec2f(0, -6), new Vec2f(150, 40)), "", 26, RgbaF.White);
                meter.Enabled = false;
            })
            .Step("start", 1, () =>
            {
                if (start.GenerateThumbs)
                {
                    scene.CreateNode("ThumbnailPass").AddComponent<ThumbnailPass>();
                }
                else if (start.OpenPicture is { } picture)
                {
                    scene.CreateNode("OpenOnStart").AddComponent(new OpenOnStart { pictureName = picture, brush = start.Brush });
                }
                else if (start.OpenDesign is { } design)
                {
                    scene.CreateNode("OpenOnStart").AddComponent(new OpenOnStart { designId = design });
                }
            });
    }

    private static Node Marker(Scene scene, string name, Vec3f at)
    {
        var node = scene.Find("StickerBounds") ?? scene.CreateNode("StickerBounds");
        var marker = scene.CreateNode(name, node);
        marker.Position = at;
        return marker;
    }

    private static void BuildCameraRig(Scene scene)
    {
        var rig = scene.CreateNode("CameraRig");
        var cameraHolder = scene.CreateNode("CameraHolder");
        var mainCameraNode = scene.CreateNode("Main Camera", cameraHolder);
        mainCameraNode.LocalPosition = new Vec3f(0, 0, -10);
        var main = mainCameraNode.AddComponent(new Camera
        {
            orthographicSize = 9.2f,
            nearClipPlane = 0.3f,
            farClipPlane = 1000f,
            backgroundColor = Theme.Desk,
            cullingMask = (1 << Layers.Coloring) | (1 << Layers.Default),
        });

        // The thumbnail camera frames the picture exactly (3:2, as the thumbnails are).
        var thumbNode = scene.CreateNode("ThumbCamera");
        thumbNode.LocalPosition = new Vec3f(0, 0, -10);
        var thumb = thumbNode.AddComponent(new Camera
        {
            orthographicSize = PictureHalfSize.Y,
            nearClipPlane = 0.3f,
            farClipPlane = 1000f,
            backgroundColor = RgbaF.White,
            cullingMask = 1 << Layers.Coloring,
        });

        var markers = scene.CreateNode("Bounds");
        // The controller's creation hook (CameraManager.Awake) is the game's start-up wiring: it fills the registry SC.
        var manager = rig.AddComponent(new CameraManager
        {
            mainCamera = main,
            cameraHolder = cameraHolder,
            thumbCamera = thumb,
            svgScene = scene.Find("SceneRoot"),
            right = scene.CreateNode("Right", markers),
            left = scene.CreateNode("Left", markers),
            top = scene.CreateNode("Top", markers),
            bottom = scene.CreateNode("Bottom", markers),
        });
        markers.AddComponent(new BoundMarkers { pictureHalfSize = PictureHalfSize });
        if (scene.Find("ScriptsHolder")?.GetComponent<Farbanje>() is { } farbanje)
        {
            farbanje.kamera = main;
        }
    }
}
