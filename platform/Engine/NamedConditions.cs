namespace Platform.Engine;

/// <summary>
/// Conditions the game can be asked about by name ("still", "menu MainMenu"):
/// a script's "wait" line holds until one holds, so a scripted session waits
/// for what it needs instead of for a number of frames.
/// </summary>
public sealed class NamedConditions
{
    private readonly Dictionary<string, Func<IReadOnlyList<string>, bool>> tests = new(StringComparer.OrdinalIgnoreCase);

    public IEnumerable<string> Names => tests.Keys.Order(StringComparer.Ordinal);

    /// <summary>Adds or replaces a condition; it receives the words after its name.</summary>
    public void Add(string name, Func<IReadOnlyList<string>, bool> test) => tests[name] = test;

    /// <summary>Asks a condition, its name in any case; an unknown name throws <see cref="KeyNotFoundException"/> listing the known ones.</summary>
    public bool Holds(string name, IReadOnlyList<string> args) =>
        tests.TryGetValue(name, out var test)
            ? test(args)
            : throw new KeyNotFoundException($"no condition \"{name}\" (known: {string.Join(", ", Names)})");
}
