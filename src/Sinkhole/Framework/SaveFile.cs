using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Framework;

/// <summary>
/// One manager's save file, and the rules every manager keeps with it so that no progress is ever
/// lost to a bad file: a missing file gives first-run values, saved at once; a damaged one (cut
/// short, bytes left over, a version its owner never wrote, a value out of range, far too large)
/// is set aside as "NAME.bad" and first-run values are used and saved in its place; one that
/// exists but cannot be opened is never written in this run, and the manager plays on with its
/// values in memory. Each of the last two is one line in the log.
/// </summary>
/// <remarks>
/// A manager keeps one instance for its life, loads through <see cref="Load"/> with a function
/// that reads its fields (checking their ranges with <see cref="InRange"/>) and one that sets
/// first-run values and saves, and saves through <see cref="Save"/>. A file is never written
/// before it has been loaded: a manager whose loading step failed must not save over the
/// player's real progress.
/// </remarks>
public sealed partial class SaveFile
{
    public const string SET_ASIDE_SUFFIX = Storage.SetAsideSuffix;

    private readonly int version;
    private bool loaded;
    private bool toldNotLoaded;

    /// <param name="name">The file name in the saves folder.</param>
    /// <param name="version">The version written.</param>
    public SaveFile(string name, int version)
    {
        Name = name;
        this.version = version;
        OldestVersionRead = version;
    }

    public string Name { get; }

    /// <summary>Stored versions from this one up to the one written are read (the reader branches on the version); by default only the one written.</summary>
    public int OldestVersionRead { get; init; }

    /// <summary>Stored versions from 0 up to below <see cref="OldestVersionRead"/> count as no file at all rather than as damage.</summary>
    public bool OlderVersionsAreMissing { get; init; }

    /// <summary>The stored version is not looked at.</summary>
    public bool IgnoresVersion { get; init; }

    /// <summary>The file is not written in this run: it could not be opened, or it was damaged and could not be set aside.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>
    /// Loads the file by the rules above. <paramref name="read"/> takes the fields off the
    /// container, throwing <see cref="InvalidDataException"/> for a value it refuses; it may have
    /// set some fields when it fails, so <paramref name="initFirstTime"/> must set every one.
    /// </summary>
    public LoadResult Load(Action<GameSave> read, Action initFirstTime)
    {
        loaded = true;
        IsLocked = false;
        var result = Read(read, out var problem);
        switch (result)
        {
            case LoadResult.LOADED:
                return result;
            case LoadResult.SET_ASIDE when !TrySetAside(out var why):
                result = LoadResult.LOCKED;
                Log.Error($"Save file \"{Name}\" is damaged ({problem}) and cannot be set aside ({why}); it is left as it is, and first-run values are kept in memory only until the game restarts.");
                break;
            case LoadResult.SET_ASIDE:
                Log.Error($"Save file \"{Name}\" is damaged ({problem}); it is set aside as \"{Name}{SET_ASIDE_SUFFIX}\" and starts again from first-run values.");
                break;
            case LoadResult.LOCKED:
                Log.Error($"Save file \"{Name}\" cannot be opened ({problem}); it is left as it is, and its values are kept in memory only until the game restarts.");
                break;
        }
        IsLocked = result == LoadResult.LOCKED;
        initFirstTime();
        return result;
    }

    /// <summary>Writes the container as this file; false when it was not written (locked, not loaded yet, or storage failed and said why).</summary>
    public bool Save(GameSave save)
    {
        if (!loaded)
        {
            if (!toldNotLoaded)
                Log.Warning($"Save file \"{Name}\" is not written: it has not been loaded, and writing it could replace the player's progress.");
            toldNotLoaded = true;
            return false;
        }
        return !IsLocked && save.Save(Name, version);
    }

    /// <summary>The value when it lies from <paramref name="min"/> to <paramref name="max"/>; otherwise the file is damaged.</summary>
    public static int InRange(int value, int min, int max, string field) =>
        value < min ? throw new InvalidDataException($"{field} is {value}, below {min}")
        : value > max ? throw new InvalidDataException($"{field} is {value}, above {max}")
        : value;

    private LoadResult Read(Action<GameSave> read, out string problem)
    {
        problem = "";
        if (Directory.Exists(GameSave.GetSaveFilePath(Name)))
        {
            problem = "a folder is in its place";
            return LoadResult.LOCKED;
        }
        if (!GameSave.Exists(Name))
            return LoadResult.FIRST_RUN;
        var save = new GameSave(GameSave.Type.READ);
        try
        {
            save.Load(Name);
            if (!IgnoresVersion)
            {
                var stored = save.GetVersion();
                if (OlderVersionsAreMissing && stored >= 0 && stored < OldestVersionRead)
                    return LoadResult.FIRST_RUN;
                if (stored < OldestVersionRead || stored > version)
                    throw new InvalidDataException($"version {stored} was never written");
            }
            read(save);
            var unread = save.GetUnreadByteCount();
            if (unread > 0)
                throw new InvalidDataException($"{unread} {(unread == 1 ? "byte is" : "bytes are")} left after its last value");
            return LoadResult.LOADED;
        }
        catch (EndOfStreamException)
        {
            problem = "it ends before its last value";
            return LoadResult.SET_ASIDE;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return LoadResult.SET_ASIDE;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return LoadResult.LOCKED;
        }
    }

    private bool TrySetAside(out string problem) => Storage.TrySetAside(GameSave.GetSaveFilePath(Name), out problem);
}
