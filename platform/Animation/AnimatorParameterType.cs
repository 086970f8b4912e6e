namespace Platform.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A one-shot flag: set, it stays set until a transition that needs it is taken.</summary>
    Trigger,
}
