namespace ColoringBook.Catalogue;

/// <summary>What one catalogue file gave: its entries in document order, and what was wrong with it.</summary>
public sealed record CatalogueRead<T>(List<T> Items, List<CatalogueProblem> Problems);
