namespace Platform.Animation;

/// <summary>The shape of the way from one key to the next.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InCubic,
    OutBack,
    InBack,

    /// <summary>Holds the first value until the next key.</summary>
    Step,
}
