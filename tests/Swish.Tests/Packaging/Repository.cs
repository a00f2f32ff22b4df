namespace Swish.Tests.Packaging;

/// <summary>Files of the repository the tests were built from.</summary>
internal static class Repository
{
    /// <summary>The folder holding Swish.sln, found upwards from the test build.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The full path of a file given relative to the root.</summary>
    public static string File(string relative) => Path.Combine(Root, relative);

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (System.IO.File.Exists(Path.Combine(d.FullName, "Swish.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("The repository (the folder with Swish.sln) was not found above the test build.");
    }
}
