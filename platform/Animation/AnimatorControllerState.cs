namespace Platform.Animation;

/// <summary>A state of a state machine: the clip it plays and how fast.</summary>
public sealed class AnimatorControllerState
{
    public AnimatorControllerState(string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimationClip? clip { get; }
    public float speed { get; set; } = 1f;
}
