using Sinkhole.Framework;
using Sinkhole.Platform.Storage;
using Sinkhole.Trials.Files;

namespace Sinkhole.Trials.Saves;

/// <summary>
/// Reads and writes save-file bytes with the game's own container. The container works on the
/// data directory storage points at, so it is given a private scratch directory: the game's code
/// never touches a trial's files (its own rules may rename or rewrite them), and one lock keeps
/// the parallel trials from sharing it at once.
/// </summary>
internal static class GameSaveScratch
{
    private static readonly Lock Gate = new();
    private static string? directory;

    /// <summary>Loads <paramref name="bytes"/> as the save file <paramref name="name"/> and hands the container to <paramref name="read"/>.</summary>
    public static T Read<T>(string name, byte[] bytes, Func<GameSave, T> read)
    {
        lock (Gate)
        {
            var path = Prepare(name);
            File.WriteAllBytes(path, bytes);
            try
            {
                var save = new GameSave(GameSave.Type.READ);
                save.Load(name);
                return read(save);
            }
            finally
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>The bytes the container saves for the values <paramref name="write"/> puts in.</summary>
    public static byte[] Write(string name, int version, Action<GameSave> write)
    {
        lock (Gate)
        {
            var path = Prepare(name);
            var save = new GameSave(GameSave.Type.WRITE);
            write(save);
            save.Save(name, version);
            var bytes = File.ReadAllBytes(path);
            File.Delete(path);
            return bytes;
        }
    }

    private static string Prepare(string name)
    {
        if (directory is null)
        {
            directory = Directory.CreateTempSubdirectory("sinkhole-trials-scratch-").FullName;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => DirectoryCopy.Delete(directory);
        }
        // Storage is process-wide: point it here again if anything else moved it.
        if (Storage.PersistentDataPath != directory)
            Storage.Initialize(directory);
        var saves = Path.Combine(directory, "Saves");
        Directory.CreateDirectory(saves);
        return Path.Combine(saves, name);
    }
}
