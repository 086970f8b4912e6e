/*
 * Immutable result of CommandLine.Parse, which replaces it with a changed copy for each option;
 * Program reads it to choose what to run. A null property means the option was not given, leaving
 * the fallback to the reader.
 */
namespace ColoringBook;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public float? FixedDt { get; init; }
    public string? Script { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public string? LogFile { get; init; }
    public string? Open { get; init; }
    public bool Brush { get; init; }
    public int? OpenDesign { get; init; }
    public bool CheckContent { get; init; }
    public string? CheckContentDir { get; init; }
    public bool GenerateThumbs { get; init; }
    public string? GenerateThumbsDir { get; init; }
    /// <summary>
    /// Empty rather than null without --import; Main starts an import when the count is above zero.
    /// </summary>
    public IReadOnlyList<string> Import { get; init; } = [];
    public string? ImportName { get; init; }
    public double? CloseGaps { get; init; }
    public bool Help { get; init; }
}
