namespace ColoringBook.Catalogue;

/// <summary>
/// What reading one index file gave. Unreadable: the document itself could not be read
/// (no designs). Problems: entries or parts that were skipped; the designs are the rest.
/// Torn: the file stops short or is broken midway, so designs after the damage are missing.
/// </summary>
public sealed record IndexRead(List<SaveDesign> Designs, List<string> Problems, string? Unreadable, bool Torn = false)
{
    public bool Damaged => Unreadable is not null || Problems.Count > 0;
}
