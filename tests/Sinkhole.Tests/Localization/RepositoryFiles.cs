/*
 * Walks up from the folder the tests run in to the nearest one holding Sinkhole.sln and joins the
 * relative path to it, without checking that the result exists.
 */
namespace Sinkhole.Tests.Localization;

/// <summary>Finds files of the checkout from the test's build output.</summary>
internal static class RepositoryFiles
{
    public static string Path(string relativePath)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Sinkhole.sln")))
                return System.IO.Path.Combine(dir.FullName, relativePath);
        }
        throw new DirectoryNotFoundException("No Sinkhole.sln above " + AppContext.BaseDirectory);
    }
}
