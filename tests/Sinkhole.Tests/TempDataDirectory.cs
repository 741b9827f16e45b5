using Sinkhole.Platform.Storage;

namespace Sinkhole.Tests;

/// <summary>A fresh, empty data directory that storage points at for one test, with an empty preference store.</summary>
public sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        Path = Directory.CreateTempSubdirectory("sinkhole-test-").FullName;
        Storage.Initialize(Path);
        PreferenceStore.Load();
    }

    public string Path { get; }

    public void Dispose()
    {
        PreferenceStore.DeleteAll();
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
