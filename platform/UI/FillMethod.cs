namespace Platform.UI;

/// <summary>Which way a partly filled image grows: from the left, or from the bottom.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
