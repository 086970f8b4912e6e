using ColoringBook.Canvas;

namespace ColoringBook.Core;

/// <summary>
/// The registry through which the managers reach each other. The camera
/// controller fills it once when the main scene is created; the scene owns
/// the managers, the registry only points at them.
/// </summary>
public static class SC
{
    public static CameraManager? cameraManager;
    public static HUDFPS? fps;
}
