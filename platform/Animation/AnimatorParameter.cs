namespace Platform.Animation;

/// <summary>A named value of a state machine with its type and its value at start.</summary>
public sealed record AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, int defaultInt = 0, bool defaultBool = false);
