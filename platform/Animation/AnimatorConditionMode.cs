namespace Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A boolean is true, or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
