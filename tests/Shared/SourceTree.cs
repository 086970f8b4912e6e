namespace TestSupport;

/// <summary>The source tree the tests were built from, for tests that read its shipped files.</summary>
internal static class SourceTree
{
    /// <summary>The folder that holds ColoringBook.slnx, above the test's own.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ColoringBook.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository root (ColoringBook.slnx) is not above the test folder");
    }
}
