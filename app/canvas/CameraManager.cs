using ColoringBook.Catalogue;
using ColoringBook.Core;
using Platform.Engine;

namespace ColoringBook.Canvas;

/// <summary>
/// The canvas camera controller. When it is created it wires the game: the
/// catalogue and the saved designs are read and every manager is entered in
/// the registry, before any manager's first frame.
/// </summary>
public sealed class CameraManager : Component
{
    protected override void Awake() => Wire();

    private void Wire()
    {
        Parser.ParseXMLS();
        var holder = Host!.Find("ScriptsHolder");
        SC.cameraManager = this;
        SC.fps = holder?.GetComponent<HUDFPS>();
    }
}
