namespace ColoringBook.Import;

/// <summary>A drawing that cannot become a scene; the message says why, in words a parent understands.</summary>
public sealed class PictureImportException(string message) : Exception(message);
