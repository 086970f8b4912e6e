namespace Platform.Vector;

/// <summary>Stops an import of a bad picture; the importer turns it into the result's error text.</summary>
internal sealed class VectorImportException(string message) : Exception(message);
