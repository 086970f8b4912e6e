namespace Platform.Engine;

/// <summary>
/// Scene builders by name. A builder fills an empty scene step by step and
/// yields, after each step, how much of its work is done (0..1), so a load
/// can show true progress while it runs over several frames.
/// </summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Func<Scene, IEnumerable<float>> builder) => builders[name] = builder;

    public bool Contains(string name) => builders.ContainsKey(name);

    internal Func<Scene, IEnumerable<float>> Get(string name) =>
        builders.TryGetValue(name, out var builder)
            ? builder
            : throw new ArgumentException($"No scene is named \"{name}\"; known scenes: {string.Join(", ", builders.Keys)}");
}
