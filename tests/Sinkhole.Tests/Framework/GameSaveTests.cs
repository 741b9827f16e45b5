/*
 * Checks the save container against real files: the exact bytes it writes, reading them back, and
 * how it responds to damaged files, wrong use and unusable storage. Values are written to a WRITE
 * container, Save puts them on disk behind a version number, and a READ container gets them back
 * by Load followed by reads in the same order. The tests find the files in a "Saves" folder under
 * a temporary data directory, and many compare them byte for byte. Wrong uses are judged by the
 * captured warnings, and corrupt content by the exceptions thrown.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Tests.Framework;

[Collection(EngineCollection.Name)]
public sealed class GameSaveTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();

    /// <summary>
    /// Releases in the reverse order of creation: the data directory was set up after the engine
    /// fixture, so it goes first.
    /// </summary>
    public void Dispose()
    {
        data.Dispose();
        engine.Dispose();
    }

    private string SavesDirectory => Path.Combine(data.Path, "Saves");

    private string FilePath(string name) => Path.Combine(SavesDirectory, name);

    /// <summary>
    /// A lazy query over the captured log, evaluated again at each use, so an assertion sees the
    /// warnings logged up to that moment.
    /// </summary>
    private IEnumerable<string> Warnings => engine.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>
    /// Spaces are dropped so that the expected bytes can be grouped by field, as in "00000000
    /// 07000000" for a version and an int.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>One layout: what a manager writes, the exact file it gives, and reading it back.</summary>
    public sealed record Layout(string Name, int Version, Action<GameSave> Write, Action<GameSave> ReadBack, string Bytes)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates and the long byte
        /// string, with the short case name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each byte string starts with the four-byte version, lowest byte first, so version 2 is
    /// 02000000 and the int -2 is FEFFFFFF. A string is its UTF-8 byte count, seven bits per byte
    /// with the high bit meaning "more follows", then its bytes. "é" is one character but two
    /// bytes, hence 02 C3A9. A length of 200 is 72 + 1 × 128: 72 with the high bit set is C8,
    /// followed by 01. Length 128 is the smallest that needs two length bytes, 80 01.
    /// </summary>
    public static TheoryData<Layout> Layouts() =>
    [
        new("one int 7", 0, s => s.WriteInt(7), s => Assert.Equal(7, s.ReadInt()), "00000000 07000000"),
        new("version 2, negative int", 2, s => s.WriteInt(-2), s => Assert.Equal(-2, s.ReadInt()), "02000000 FEFFFFFF"),
        new("bools", 0, s => { s.WriteBool(true); s.WriteBool(false); },
            s => { Assert.True(s.ReadBool()); Assert.False(s.ReadBool()); }, "00000000 01 00"),
        new("long", 1, s => s.WriteLong(0x0102030405060708), s => Assert.Equal(0x0102030405060708, s.ReadLong()),
            "01000000 0807060504030201"),
        new("empty string", 0, s => s.WriteString(""), s => Assert.Equal("", s.ReadString()), "00000000 00"),
        new("UTF-8 string", 0, s => s.WriteString("é"), s => Assert.Equal("é", s.ReadString()), "00000000 02 C3A9"),
        new("200-character string", 0, s => s.WriteString(new string('a', 200)),
            s => Assert.Equal(new string('a', 200), s.ReadString()), "00000000 C801" + string.Concat(Enumerable.Repeat("61", 200))),
        new("128-character string", 0, s => s.WriteString(new string('b', 128)),
            s => Assert.Equal(new string('b', 128), s.ReadString()), "00000000 8001" + string.Concat(Enumerable.Repeat("62", 128))),
        new("a list as count and elements", 0, s => { s.WriteInt(2); s.WriteString("x"); s.WriteString("y"); s.WriteBool(true); },
            s => { Assert.Equal(2, s.ReadInt()); Assert.Equal("x", s.ReadString()); Assert.Equal("y", s.ReadString()); Assert.True(s.ReadBool()); },
            "00000000 02000000 0178 0179 01"),
    ];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ValuesAreStoredExactly_AndReadBackInOrder(Layout layout)
    {
        var writer = new GameSave(GameSave.Type.WRITE);
        layout.Write(writer);
        // The version is given here, after the values were written, yet it stands first in the
        // file.
        writer.Save("test.bin", layout.Version);

        Assert.Equal(Hex(layout.Bytes), File.ReadAllBytes(FilePath("test.bin")));
        Assert.Equal(layout.Version, writer.GetVersion());

        Assert.True(GameSave.Exists("test.bin"));
        var reader = new GameSave(GameSave.Type.READ);
        reader.Load("test.bin");
        Assert.Equal(layout.Version, reader.GetVersion());
        layout.ReadBack(reader);
        // One more read must fail, which shows that the reads in ReadBack consumed the file
        // exactly and that no extra bytes follow the values.
        Assert.Throws<EndOfStreamException>(() => reader.ReadBool());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void AnEmptySaveHoldsOnlyTheVersion_AndReadingItEndsAtOnce()
    {
        // Saving without values still creates a file: the warning does not stop the write, and the
        // version can be loaded from the four bytes.
        new GameSave(GameSave.Type.WRITE).Save("empty.bin", 3);

        Assert.Equal(Hex("03000000"), File.ReadAllBytes(FilePath("empty.bin")));
        Assert.Equal(["Save() called on an empty game save."], Warnings);
        var reader = new GameSave(GameSave.Type.READ);
        reader.Load("empty.bin");
        Assert.Equal(3, reader.GetVersion());
        Assert.Throws<EndOfStreamException>(() => reader.ReadInt());
    }

    [Fact]
    public void ANonZeroBoolByteReadsAsTrue()
    {
        // The folder is made by hand because the file is written before a GameSave exists, and it
        // is the container's constructor that creates the folder.
        Directory.CreateDirectory(SavesDirectory);
        File.WriteAllBytes(FilePath("flags.bin"), Hex("00000000 02 00 FF"));
        var reader = new GameSave(GameSave.Type.READ);
        reader.Load("flags.bin");
        Assert.Equal([true, false, true], new[] { reader.ReadBool(), reader.ReadBool(), reader.ReadBool() });
    }

    [Fact]
    public void SavingAgainReplacesTheWholeFile_WithNoTemporaryFileLeft()
    {
        // The first save takes 37 bytes: 4 for the version, 8 for two ints, 1 for the string's
        // length and 24 for its text. The second takes 8, so writing over the old file without
        // cutting it would leave a tail of the first save behind.
        var first = new GameSave(GameSave.Type.WRITE);
        first.WriteInt(1);
        first.WriteInt(2);
        first.WriteString("long enough to be longer");
        first.Save("gems.bin", 0);
        var second = new GameSave(GameSave.Type.WRITE);
        second.WriteInt(9);
        second.Save("gems.bin", 0);

        Assert.Equal(Hex("00000000 09000000"), File.ReadAllBytes(FilePath("gems.bin")));
        // Listing the folder catches any helper file that saving might leave beside the real one.
        Assert.Equal(["gems.bin"], Directory.GetFiles(SavesDirectory).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(GameSave.Type.READ)]
    [InlineData(GameSave.Type.WRITE)]
    public void CreatingAContainerCreatesTheSavesFolder(GameSave.Type type)
    {
        // Guards the test itself: if the folder were already there, the check after the
        // constructor would prove nothing.
        Assert.False(Directory.Exists(SavesDirectory));
        _ = new GameSave(type);
        Assert.True(Directory.Exists(SavesDirectory));
    }

    /// <summary>One line: the underlying error's message, not its stack trace.</summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3 })]
    public void AFileShorterThanTheVersionGivesTheExactError(byte[] content)
    {
        // Contents of 0 and 3 bytes sit on both ends of the range that is too short for a
        // four-byte version.
        Directory.CreateDirectory(SavesDirectory);
        File.WriteAllBytes(FilePath("score.bin"), content);
        var reader = new GameSave(GameSave.Type.READ);

        var e = Assert.Throws<InvalidDataException>(() => reader.Load("score.bin"));

        // The reader's own exception is kept as the inner one, and its message is taken over into
        // the outer text, so the expected string does not depend on the runtime's wording.
        Assert.IsType<EndOfStreamException>(e.InnerException);
        Assert.Equal(
            $"Failed to read save file version. File name: \"score.bin\", File size: {content.Length}, Stream size: {content.Length}, Error: \"{e.InnerException.Message}\"",
            e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>Neither a huge file nor a huge string length gets a buffer of that size.</summary>
    public static TheoryData<string, Action<string>, Action<GameSave>> Oversized() => new()
    {
        { "a 3 GB sparse file", path => { using var f = File.Create(path); f.SetLength(3L << 30); }, save => save.Load("big.bin") },
        { "a 2 MB file", path => File.WriteAllBytes(path, new byte[2 << 20]), save => save.Load("big.bin") },
        { "a string of 2 GB in a few bytes", path => File.WriteAllBytes(path, Hex("00000000 FEFFFFFF07 6162")), save => { save.Load("big.bin"); save.ReadString(); } },
        { "a string length with a sixth byte", path => File.WriteAllBytes(path, Hex("00000000 FFFFFFFFFF01")), save => { save.Load("big.bin"); save.ReadString(); } },
    };

    /// <summary>
    /// The four cases are refused for different reasons. Two files are too large as a whole, and
    /// Load already throws. The other two load, and ReadString throws: length bytes FE FF FF FF 07
    /// decode to 2147483646 with only two bytes following, and five bytes with the continuation bit
    /// set run past the longest length an int can need.
    /// </summary>
    [Theory]
    [MemberData(nameof(Oversized))]
    public void WhatCannotBeASaveIsRefusedBeforeAnythingIsAllocatedForIt(string what, Action<string> make, Action<GameSave> read)
    {
        Directory.CreateDirectory(SavesDirectory);
        make(FilePath("big.bin"));
        var save = new GameSave(GameSave.Type.READ);

        // Starts after the file has been made, because building the 2 MB case itself allocates a
        // buffer of that size on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => read(save));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is 64 × 1024 = 65536 bytes, which leaves room for the exception and small
        // buffers but not for one sized by the file or by the claimed string length.
        Assert.True(allocated < 64 << 10, $"{what}: {allocated} bytes allocated");
    }

    [Fact]
    public void AShortFileFailsItsLoadingStep_AndLoadingGoesOn()
    {
        Directory.CreateDirectory(SavesDirectory);
        File.WriteAllBytes(FilePath("score.bin"), [7, 7]);
        new SceneObject("Events").AddComponent<GameEventManager>();
        var resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        var nextRan = false;
        // The two-byte file makes Load throw inside the queued step. The queue must log that under
        // the step's name, "ScoreManager", and go on to the second step, which sets the flag.
        resources.AddToLoadingQueue(() => new GameSave(GameSave.Type.READ).Load("score.bin"), "ScoreManager", false);
        resources.AddToLoadingQueue(() => nextRan = true, "Skins", false);

        resources.ProcessLoadingQueue();
        engine.Host.RunUntil(resources.IsLoadingDone, 1);

        Assert.True(nextRan);
        var error = Assert.Single(engine.Errors);
        Assert.StartsWith(
            "Error loading \"ScoreManager\": System.IO.InvalidDataException: Failed to read save file version. File name: \"score.bin\", File size: 2, Stream size: 2, Error: \"Unable to read beyond the end of the stream.\"",
            error);
    }

    /// <summary>
    /// Pairs a container mode with a call that does not fit it and the one warning expected. The
    /// READ rows for reading use a container that has not loaded a file. Reads check their result
    /// inside the lambda: false, 0 or the empty string comes back in place of an exception.
    /// </summary>
    public static TheoryData<GameSave.Type, Action<GameSave>, string> WrongUses() => new()
    {
        { GameSave.Type.WRITE, s => s.Load("any.bin"), "Load() called on WRITE game save." },
        { GameSave.Type.READ, s => s.Save("any.bin", 0), "Save() called on READ game save." },
        { GameSave.Type.READ, s => s.Load("missing.bin"), "Attempted to load nonexistent save file \"missing.bin\"." },
        { GameSave.Type.WRITE, s => Assert.False(s.ReadBool()), "Game save not ready to read." },
        { GameSave.Type.WRITE, s => Assert.Equal(0, s.ReadInt()), "Game save not ready to read." },
        { GameSave.Type.WRITE, s => Assert.Equal(0L, s.ReadLong()), "Game save not ready to read." },
        { GameSave.Type.WRITE, s => Assert.Equal("", s.ReadString()), "Game save not ready to read." },
        { GameSave.Type.READ, s => Assert.False(s.ReadBool()), "Game save not ready to read." },
        { GameSave.Type.READ, s => Assert.Equal(0, s.ReadInt()), "Game save not ready to read." },
        { GameSave.Type.READ, s => s.WriteBool(true), "Game save not ready to write." },
        { GameSave.Type.READ, s => s.WriteInt(1), "Game save not ready to write." },
        { GameSave.Type.READ, s => s.WriteLong(1), "Game save not ready to write." },
        { GameSave.Type.READ, s => s.WriteString("x"), "Game save not ready to write." },
    };

    [Theory]
    [MemberData(nameof(WrongUses))]
    public void WrongUsesWarnAndChangeNothing(GameSave.Type type, Action<GameSave> use, string warning)
    {
        // Constructing the container also creates the Saves folder, so the listing at the end
        // works on an existing, empty folder.
        var save = new GameSave(type);
        use(save);
        Assert.Equal([warning], Warnings);
        Assert.Equal(0, save.GetVersion());
        Assert.Empty(Directory.GetFiles(SavesDirectory));
    }

    [Fact]
    public void WhenStorageCannotBeWrittenSavingWritesNothingAndDoesNotThrow()
    {
        var blocker = Path.Combine(data.Path, "not-a-directory");
        // A plain file stands where a parent directory would be needed, so no directory can be
        // created below it and the storage is left unusable.
        File.WriteAllBytes(blocker, []);
        Storage.Initialize(Path.Combine(blocker, "data")); // logs the one error about the data directory
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteInt(7);

        save.Save("gems.bin", 0);

        Assert.False(GameSave.Exists("gems.bin"));
        // The one error comes from the initialisation above. Save must add neither an error nor a
        // warning of its own.
        Assert.Single(engine.Errors);
        Assert.Empty(Warnings);
    }
}
