namespace Platform.Input;

/// <summary>One step of a scripted session, already expanded to a single frame.</summary>
public sealed record ScriptEvent(long Frame, string Kind, string[] Args, int Line);
