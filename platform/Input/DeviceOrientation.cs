/*
 * Names how the device is held; InputState starts as LandscapeLeft, not the default Unknown.
 */
namespace Platform.Input;

public enum DeviceOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    FaceUp,
    FaceDown,
}
