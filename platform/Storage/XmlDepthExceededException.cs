/*
 * Signals nesting past the cap; SafeXml catches it and returns its message.
 */
namespace Platform.Storage;

internal sealed class XmlDepthExceededException(int maxDepth)
    : Exception($"the elements are nested deeper than {maxDepth} levels");
