using Clipper2Lib;

namespace ColoringBook.Import;

/// <summary>An imported drawing ready to be written: its regions and its line art in the scene frame.</summary>
public sealed record SceneDraft(IReadOnlyList<PathsD> Regions, PathsD LineArt);
