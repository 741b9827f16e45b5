using Sinkhole.Platform.Storage;
using Sinkhole.Tests.Localization;

namespace Sinkhole.Tests;

/// <summary>
/// A copy of the checkout's assets in a scratch folder, used as the assets root for one test, so
/// that a test can damage a shipped file. Tests that use it belong to the engine collection.
/// </summary>
public sealed class ScratchAssets : IDisposable
{
    private readonly string originalRoot = Assets.Root;

    public ScratchAssets()
    {
        Root = Directory.CreateTempSubdirectory("sinkhole-assets-").FullName;
        var shipped = RepositoryFiles.Path("assets");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = System.IO.Path.Combine(Root, System.IO.Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Assets.UseRoot(Root);
    }

    public string Root { get; }

    /// <summary>The full path of a resource in the copy ("config/levels.json", "/SerializedLevels/…").</summary>
    public string Path(string relativePath) => System.IO.Path.Combine(Root, relativePath.TrimStart('/'));

    public void Dispose()
    {
        Assets.UseRoot(originalRoot);
        Directory.Delete(Root, recursive: true);
    }
}
