namespace Platform.Animation;

/// <summary>Where a state machine is: the state, and how far through its clip (1 = one whole play).</summary>
public readonly record struct AnimatorStateInfo(string name, int fullPathHash, float normalizedTime, float length)
{
    public bool IsName(string stateName) => name == stateName;
}
