/*
 * Checks that a file write either replaces its target whole or leaves the old one alone, and that
 * failures are logged and returned as false instead of thrown. Failures are staged on the real
 * file system by putting something in the way at the temporary path or at the target. Each test
 * works in its own temporary data folder, and the engine fixture collects the log lines that show
 * what was reported and how often.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Tests.Engine;

/// <summary>How a write replaces a file, writes that fail (a full disk, something in the way) and what earlier runs left behind.</summary>
[Collection(EngineCollection.Name)]
public sealed class StorageTests : IDisposable
{
    /// <summary>The temporary file a write goes through, next to its target.</summary>
    private const string TEMP_SUFFIX = ".sinkhole.tmp";

    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();

    public void Dispose()
    {
        data.Dispose();
        engine.Dispose();
    }

    private string FilePath => Path.Combine(data.Path, "settings.json");

    /// <summary>Writing to the full-disk device fails the way a full disk does: ENOSPC from the kernel.</summary>
    private static void FillDisk(string path) => File.CreateSymbolicLink(path + TEMP_SUFFIX, "/dev/full");

    /// <summary>
    /// Each case has a name, a step that makes writes fail and a step that clears the cause. The
    /// full disk needs no clearing, because the failed write itself removes the link at the
    /// temporary path; the folder stays until it is deleted.
    /// </summary>
    public static TheoryData<string, Action<string>, Action<string>> Causes() => new()
    {
        { "a full disk", FillDisk, path => { } },
        { "a folder in place of the temporary file", path => Directory.CreateDirectory(path + TEMP_SUFFIX), path => Directory.Delete(path + TEMP_SUFFIX) },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void AFailedWriteKeepsTheOldFile_LeavesNoTemporaryFile_IsReportedOnce_AndTheNextWriteAfterItSucceeds(
        string cause, Action<string> fail, Action<string> mend)
    {
        File.WriteAllBytes(FilePath, [1, 2, 3]);

        for (var i = 0; i < 3; i++)
        {
            // The failed write removes the link but not the folder, so only a missing obstacle is
            // set up again. Creating the link twice would throw.
            if (!File.Exists(FilePath + TEMP_SUFFIX) && !Directory.Exists(FilePath + TEMP_SUFFIX))
                fail(FilePath);
            Assert.False(Storage.WriteAllBytes(FilePath, [9, 9]), cause);
            Assert.Equal([1, 2, 3], File.ReadAllBytes(FilePath));
            // File.Exists is false for a folder, so this also holds when the obstacle is the
            // folder.
            Assert.False(File.Exists(FilePath + TEMP_SUFFIX), "the temporary file was left behind");
        }
        // Three failures in a row with the same cause give one log entry.
        var error = Assert.Single(engine.Errors);
        Assert.StartsWith($"Cannot write \"{FilePath}\"", error, StringComparison.Ordinal);

        mend(FilePath);
        Assert.True(Storage.WriteAllBytes(FilePath, [4, 5]));
        Assert.Equal([4, 5], File.ReadAllBytes(FilePath));
        Assert.Single(engine.Errors);
        // The first success after a failure is logged too, as information and not as an error.
        Assert.Contains(engine.Lines, l => l.Level == LogLevel.Information && l.Message == $"\"{FilePath}\" is written again.");
    }

    /// <summary>Each writer prepares its values and hands back the step that writes them, with the bytes that step must leave.</summary>
    public static TheoryData<string, string, Func<Action>, byte[]> Writers() => new()
    {
        {
            "a save file", "Saves/gems.bin",
            () =>
            {
                // The int 7 ends up as the little-endian bytes 7, 0, 0, 0, after four zero bytes.
                var save = new GameSave(GameSave.Type.WRITE);
                save.WriteInt(7);
                return () => save.Save("gems.bin", 0);
            },
            [0, 0, 0, 0, 7, 0, 0, 0]
        },
        {
            "the preferences", PreferenceStore.FileName,
            () =>
            {
                PreferenceStore.SetInt("volume", 3);
                // Returned without being called, so nothing is saved until the test has put the
                // old files in place.
                return PreferenceStore.Save;
            },
            "{\n  \"volume\": 3\n}"u8.ToArray()
        },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void AWriteReplacesTheOldFileWhole_ThroughAFreshTemporaryFile(string writer, string file, Func<Action> prepare, byte[] expected)
    {
        var path = Path.Combine(data.Path, file);
        var write = prepare();
        // The old file and the stale temporary one are planted after the preparation, so it is the
        // write step that has to deal with them.
        byte[] old = [.. "the old file, longer than the new one"u8];
        File.WriteAllBytes(path, old);
        // What a write cut short by a crash leaves: longer than the new file, so a tail of it would show.
        File.WriteAllBytes(path + TEMP_SUFFIX, [.. Enumerable.Repeat((byte)'#', 200)]);
        // Opened before the write and held across it. Sharing for deletion lets the file be
        // replaced while this handle is open.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        write();

        // A reader of the old file still sees all of it: the new file took its name, not its bytes.
        using var seen = new MemoryStream();
        reader.CopyTo(seen);
        Assert.Equal(old, seen.ToArray());
        // Neither the 200 stale bytes nor the tail of the longer old file may show in the result.
        Assert.Equal(expected, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + TEMP_SUFFIX), $"{writer}: the temporary file was left behind");
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void AFullDiskIsReportedWithTheSystemsOwnReason()
    {
        FillDisk(FilePath);
        Assert.False(Storage.WriteAllBytes(FilePath, [1]));
        Assert.Contains("No space left on device", Assert.Single(engine.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void EachFileAndCauseIsReportedOnce()
    {
        var other = Path.Combine(data.Path, "other.json");
        // Each path fails twice for the same cause, which gives two reports for four failed
        // writes.
        foreach (var path in new[] { FilePath, other, FilePath, other })
        {
            FillDisk(path);
            Assert.False(Storage.WriteAllBytes(path, [1]));
        }
        // A folder at the target path is a new cause for a file already reported, so it adds one
        // report, the third, although the write is tried twice.
        Directory.CreateDirectory(FilePath);
        Assert.False(Storage.WriteAllBytes(FilePath, [1]));
        Assert.False(Storage.WriteAllBytes(FilePath, [1]));

        Assert.Equal(3, engine.Errors.Count());
        Assert.Equal(2, engine.Errors.Count(e => e.Contains("No space left on device", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsReported_NotThrown()
    {
        // A plain file with the folder's name stands in the way of creating it.
        var blocker = Path.Combine(data.Path, "Saves");
        File.WriteAllBytes(blocker, []);

        Assert.False(Storage.CreateDirectory(blocker));
        Assert.False(Storage.CreateDirectory(blocker));
        Assert.Single(engine.Errors);
    }

    [Fact]
    public void TemporaryFilesOfInterruptedWritesAreRemovedAtStart_AndNoOneElsesFiles()
    {
        var saves = Path.Combine(data.Path, "Saves");
        Directory.CreateDirectory(saves);
        string[] ours = [Path.Combine(data.Path, "preferences.json" + TEMP_SUFFIX), Path.Combine(saves, "gems.bin" + TEMP_SUFFIX)];
        // Names that end in .tmp without the full suffix, and the finished save file itself, must
        // survive the cleanup.
        string[] theirs = [Path.Combine(data.Path, "notes.tmp"), Path.Combine(saves, "gems.bin.tmp"), Path.Combine(saves, "gems.bin")];
        foreach (var file in ours.Concat(theirs))
            File.WriteAllBytes(file, [1]);

        Storage.Initialize(data.Path);
        // Created only for what its constructor does; the instance is not used. After this and the
        // call above, leftovers must be gone from both the data folder and Saves.
        _ = new GameSave(GameSave.Type.READ);

        Assert.All(ours, file => Assert.False(File.Exists(file), file));
        Assert.All(theirs, file => Assert.True(File.Exists(file), file));
    }
}
