namespace Platform.Storage;

/// <summary>One packaged file: its name without extension, and where it lies on disk.</summary>
public sealed record ResourceAsset(string Name, string FullPath);
