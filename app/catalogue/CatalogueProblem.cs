using Platform.Engine;

namespace ColoringBook.Catalogue;

/// <summary>Something wrong in a catalogue file: File is the path inside the resources folder ("XML/Scenes.xml").</summary>
public readonly record struct CatalogueProblem(LogLevel Level, string File, string What)
{
    public override string ToString() => $"{(Level == LogLevel.Error ? "error" : "warning")}: {File}: {What}";
}
