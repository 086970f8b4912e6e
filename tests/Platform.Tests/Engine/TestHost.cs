/*
 * Builds the engine fixture that tests drive frame by frame, and a component that turns engine
 * callbacks into text. Create registers a scene whose builder runs the caller's delegate, then
 * loads it before handing the host back, so the caller goes straight on to RunFrame.
 */
using Platform.Backends.Headless;
using Platform.Engine;

namespace Platform.Tests.Engine;

/// <summary>A headless host with one empty live scene, stepping 1/60 s per frame.</summary>
internal static class TestHost
{
    public static GameHost Create(Action<Scene>? build = null)
    {
        var host = new GameHost(new HeadlessBackend(), new GameHostOptions { FixedDeltaTime = 1f / 60f });
        host.Scenes.Register("Test", scene =>
        {
            build?.Invoke(scene);
            return Array.Empty<float>();
        });
        host.LoadSceneNow("Test");
        return host;
    }
}

/// <summary>Writes each hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Every recorder starts with a list of its own; give several the same list to see their calls
    /// in one order, told apart by tag.
    /// </summary>
    public List<string> journal = new();
    public string tag = "";

    protected internal override void Awake() => journal.Add($"{tag}.Awake");

    protected internal override void Start() => journal.Add($"{tag}.Start");

    protected internal override void Update() => journal.Add($"{tag}.Update");

    protected internal override void LateUpdate() => journal.Add($"{tag}.LateUpdate");

    protected internal override void OnApplicationFocus(bool hasFocus) => journal.Add($"{tag}.Focus({hasFocus})");

    protected internal override void OnApplicationQuit() => journal.Add($"{tag}.Quit");

    protected internal override void OnDestroy() => journal.Add($"{tag}.Destroy");
}
