namespace ColoringBook.Catalogue;

/// <summary>
/// What reading one index file gave. Unreadable: the document itself could not be read
/// (no designs). Problems: entries or parts that were skipped; the designs are the rest.
/// </summary>
public sealed record IndexRead(List<SaveDesign> Designs, List<string> Problems, string? Unreadable)
{
    public bool Damaged => Unreadable is not null || Problems.Count > 0;
}
