namespace Platform.Graphics.Png;

/// <summary>How the encoder picks each row's predictor.</summary>
public enum PngFilterChoice
{
    /// <summary>Rows are stored as they are.</summary>
    None,

    /// <summary>Each row is stored as its difference from the row above: flat colour and line art compress cheaply.</summary>
    Up,

    /// <summary>Each row takes the predictor that leaves the smallest filtered bytes.</summary>
    Adaptive,
}
