/*
 * Copies a state machine's parameters and its layer 0 state when constructed, and writes them back
 * to that same machine on request. Both public restore methods share one routine and differ only
 * in the playback time they pass.
 */
using Platform.Animation;

namespace ColoringBook.Ui;

/// <summary>A snapshot of a state machine (its parameters, state and time) that can be put back.</summary>
public sealed class AnimatorState
{
    public List<AnimParam> listOfParameters = new();
    public Animator currentAnimator;
    public int currentState;
    public float normalizedTime;

    public AnimatorState(Animator stateMachine)
    {
        currentAnimator = stateMachine;
        foreach (var p in stateMachine.parameters)
        {
            // A trigger gets null data, which no case in Restore matches, so restoring leaves
            // triggers untouched.
            listOfParameters.Add(new AnimParam
            {
                type = p.type,
                paramName = p.name,
                data = p.type switch
                {
                    AnimatorParameterType.Float => stateMachine.GetFloat(p.name),
                    AnimatorParameterType.Int => stateMachine.GetInteger(p.name),
                    AnimatorParameterType.Bool => stateMachine.GetBool(p.name),
                    _ => null,
                },
            });
        }
        var info = stateMachine.GetCurrentStateInfo(0);
        currentState = info.fullPathHash;
        normalizedTime = info.normalizedTime;
    }

    public void SetCurrentStateBack() => Restore(normalizedTime);

    /// <summary>
    /// Parameters and state return as saved, but the state plays from time 0 instead of the saved
    /// position.
    /// </summary>
    public void SetCurrentStateBackWithoutTime() => Restore(0f);

    private void Restore(float time)
    {
        foreach (var p in listOfParameters)
        {
            switch (p.type)
            {
                case AnimatorParameterType.Float when p.data is float f:
                    currentAnimator.SetFloat(p.paramName, f);
                    break;
                case AnimatorParameterType.Int when p.data is int i:
                    currentAnimator.SetInteger(p.paramName, i);
                    break;
                case AnimatorParameterType.Bool when p.data is bool b:
                    currentAnimator.SetBool(p.paramName, b);
                    break;
            }
        }
        // Played after the parameters are set, so the state resumes with its saved values in
        // place; layer 0 matches the layer the constructor read.
        currentAnimator.Play(currentState, 0, time);
    }
}
