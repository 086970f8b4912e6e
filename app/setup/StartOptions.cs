namespace ColoringBook.Setup;

/// <summary>What the game should do once it has started, from the command line.</summary>
public sealed record StartOptions
{
    /// <summary>A catalogue scene or sticker to put on the canvas at once.</summary>
    public string? OpenPicture { get; init; }

    /// <summary>Open it in brush mode.</summary>
    public bool Brush { get; init; }

    /// <summary>Build every catalogue picture and write its packaged thumbnail, then quit.</summary>
    public bool GenerateThumbs { get; init; }

    /// <summary>A saved design to reopen at once, by its id.</summary>
    public int? OpenDesign { get; init; }

    /// <summary>The art begun while the window opened, which the main scene's build takes instead of making it.</summary>
    public EarlyArt? Art { get; init; }
}
