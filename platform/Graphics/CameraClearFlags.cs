namespace Platform.Graphics;

/// <summary>What a camera wipes in its viewport before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the background colour fills the viewport.</summary>
    SolidColor,

    /// <summary>Only depth, so this camera draws over what earlier cameras left.</summary>
    Depth,

    /// <summary>Nothing: colour and depth stay as they are.</summary>
    Nothing,
}
