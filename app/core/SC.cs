using ColoringBook.Brush;
using ColoringBook.Canvas;
using ColoringBook.Output;
using ColoringBook.Ui;

namespace ColoringBook.Core;

/// <summary>
/// The registry through which the managers reach each other. The camera
/// controller's creation hook (<see cref="CameraManager"/>'s Awake) fills it once
/// when the main scene is created; the scene owns the managers, the registry
/// only points at them.
/// </summary>
public static class SC
{
    public static CameraManager? cameraManager;
    public static ColoringManager? coloringManager;
    public static MenuManager? menuManager;
    public static ScreenShotManager? screenShotManager;
    public static ScrollManager? scrollManager;
    public static HUDFPS? fps;
    public static Farbanje? farbanje;
    public static TutorialManager? tutorialManager;

    /// <summary>Empties the registry, for tests that start the game again.</summary>
    internal static void Clear()
    {
        cameraManager = null;
        coloringManager = null;
        menuManager = null;
        screenShotManager = null;
        scrollManager = null;
        fps = null;
        farbanje = null;
        tutorialManager = null;
    }
}
