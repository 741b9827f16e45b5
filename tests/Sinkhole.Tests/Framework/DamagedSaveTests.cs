using System.Net.Sockets;
using System.Text;
using Sinkhole.Models;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Levels;
using Sinkhole.Ui.Quality;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Framework;

/// <summary>
/// Every save file of the game, damaged in each way a disk, a crash or a curious player can: the
/// values after loading and after the next save, what lies on disk then, and the one log line.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class DamagedSaveTests : IDisposable
{
    private const string SET_ASIDE = ".bad";
    private static readonly byte[] OlderCopy = "an older damaged copy"u8.ToArray();

    private readonly TempDataDirectory data = new();
    private LevelGame? game;

    public void Dispose()
    {
        game?.Dispose();
        data.Dispose();
    }

    public enum Outcome
    {
        /// <summary>The file's values are used.</summary>
        Loaded,

        /// <summary>Moved to NAME.bad; first-run values are used and written in its place at once.</summary>
        SetAside,

        /// <summary>Left exactly as it is and never written in this run; first-run values live in memory.</summary>
        Locked,
    }

    /// <summary>A save file's owner: its values as text, the file those values make, and a move of the game that changes and saves them.</summary>
    public sealed record Owner(string File, Func<LevelGame, string> Values, Func<string, byte[]> Encode, Action<LevelGame> Change)
    {
        public override string ToString() => File;
    }

    /// <summary>What a case put at the file's path: the bytes it starts with, its length, and what must live as long as it (a socket).</summary>
    public sealed record Placed(byte[] Head, long Length, IDisposable? Keep = null);

    public sealed record Case(Owner Owner, string Damage, Func<string, Placed> Make, Outcome Outcome, string Loaded, string Saved)
    {
        public override string ToString() => $"{Owner.File}: {Damage}";
    }

    private static byte[] Ints(int version, string values) =>
        [.. BitConverter.GetBytes(version), .. values.Split(' ').SelectMany(v => BitConverter.GetBytes(int.Parse(v)))];

    /// <summary>"finished videos played": the first challenges finished, the first video-locked ones (3, 6, …) paid.</summary>
    private static byte[] ChallengeRecords(string values)
    {
        var parts = values.Split(' ');
        var (finished, videos, played) = (int.Parse(parts[0]), int.Parse(parts[1]), bool.Parse(parts[2]));
        var bytes = new List<byte>();
        bytes.AddRange(BitConverter.GetBytes(1));
        bytes.AddRange(BitConverter.GetBytes(ChallengesManager.CHALLENGE_COUNT));
        for (var i = 0; i < ChallengesManager.CHALLENGE_COUNT; i++)
        {
            bytes.Add(i < finished ? (byte)1 : (byte)0);
            bytes.Add(i % 3 == 2 && i / 3 < videos ? (byte)1 : (byte)0);
        }
        bytes.Add(played ? (byte)1 : (byte)0);
        return [.. bytes];
    }

    private static string ChallengeValues(ChallengesManager c)
    {
        var all = Enumerable.Range(0, ChallengesManager.CHALLENGE_COUNT).Select(c.GetChallenge).ToList();
        return $"{all.Count(x => x.IsFinishedOnce())} {all.Count(x => x.IsSpecialUnlockConditionComplete())} {c.HasAnyChallengeBeenPlayed()}";
    }

    /// <summary>Seven points in play, then a win, which saves the score.</summary>
    private static void ScoreAndWin(LevelGame g)
    {
        var playing = LevelQueries.IsPlaying;
        LevelQueries.IsPlaying = () => true;
        try
        {
            g.Bus.CallGameEvent(GameEvents.Start);
            g.Bus.CallGameEvent(GameEvents.AddScore, 7);
        }
        finally
        {
            LevelQueries.IsPlaying = playing;
        }
        g.Bus.CallGameEvent(GameEvents.Won, 1);
    }

    private static readonly Owner Progress = new("progress.bin",
        g => $"{g.Levels.GetLevelNumber()} {g.Levels.GetCurrentLevelMaxProgressPercent()} {g.Levels.GetBonusLevelNumber()}",
        v => Ints(0, v), g => g.Win());

    private static readonly Owner Gems = new("gems.bin", g => $"{g.Gems!.GetGemCount()}", v => Ints(0, v),
        g => g.Bus.CallGameEvent(GameEvents.AddGems, 5));

    private static readonly Owner Score = new("score.bin", g => $"{g.Score!.GetScore()} {g.Score.GetHighscore()}", v => Ints(0, v),
        ScoreAndWin);

    private static readonly Owner Keys = new("chestroom.bin", g => $"{g.Keys!.GetKeyCount()}", v => Ints(0, v),
        g => g.Bus.CallGameEvent(GameEvents.AddKey, 1));

    private static readonly Owner Challenges = new("challenges.bin", g => ChallengeValues(g.Challenges), ChallengeRecords,
        g => g.Challenges.StartChallenge(0));

    /// <summary>"first start count": the two times as whole days from the clock's start, and the count of days in a row.</summary>
    private static byte[] RetentionRecord(string values)
    {
        var parts = values.Split(' ').Select(int.Parse).ToArray();
        return RetentionBytes(LevelGame.ClockStart.AddDays(parts[0]).Ticks, LevelGame.ClockStart.AddDays(parts[1]).Ticks, parts[2]);
    }

    private static byte[] RetentionBytes(long first, long start, int count) =>
        [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(first), .. BitConverter.GetBytes(start), .. BitConverter.GetBytes(count)];

    private static string RetentionValues(RetentionManager r) =>
        $"{(r.firstTime - LevelGame.ClockStart).Days} {(r.consecutiveStartTime - LevelGame.ClockStart).Days} {r.GetConsecutiveDayCount()}";

    /// <summary>The next day comes and the day check counts it.</summary>
    private static void NextDay(LevelGame g)
    {
        g.Clock.LocalNow = g.Clock.LocalNow.AddDays(1);
        g.Retention!.CheckDay();
    }

    /// <summary>A level played at 20 frames a second: the quality goes down, and stays down.</summary>
    private static void SlowPlay(LevelGame g)
    {
        g.Bus.CallGameEvent(GameEvents.Start);
        var frames = (int)((QualityManager.START_DELAY + QualityManager.MIN_PASSED_TIME) / 0.05f) + 2;
        for (var i = 0; i < frames; i++)
            g.Quality!.Measure(0.05f);
    }

    private static readonly Owner Quality = new("quality.bin", g => $"{g.Quality!.lowQuality}",
        v => [.. BitConverter.GetBytes(0), bool.Parse(v) ? (byte)1 : (byte)0], SlowPlay);

    private static readonly SkinCatalogue Catalogue = SkinCatalogue.Load();

    /// <summary>"worn owned seen": the worn skin's place in the catalogue, how many skins from the first are owned, and how many from the first have been worn once (the rest are new).</summary>
    private static byte[] SkinRecords(string values)
    {
        var parts = values.Split(' ').Select(int.Parse).ToArray();
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes))
        {
            writer.Write(0);
            writer.Write(Catalogue.skins[parts[0]].id);
            writer.Write(Catalogue.skins.Length);
            for (var i = 0; i < Catalogue.skins.Length; i++)
            {
                writer.Write(Catalogue.skins[i].id);
                writer.Write(i >= parts[1]);
                writer.Write(i < parts[2]);
                writer.Write(0);
            }
        }
        return bytes.ToArray();
    }

    private static string SkinValues(SkinsManager s)
    {
        var all = Enumerable.Range(0, s.GetSkinCount()).Select(s.GetSkin).ToList();
        return $"{all.IndexOf(s.GetCurrentSkin())} {s.GetUnlockedSkinCount()} {all.Count(x => x.HasBeenSelectedOnce())}";
    }

    /// <summary>The first skin still locked is won.</summary>
    private static void UnlockNextSkin(LevelGame g)
    {
        var skins = g.Skins!;
        skins.UnlockSkin(Enumerable.Range(0, skins.GetSkinCount()).Select(skins.GetSkin).First(s => s.IsLocked()).GetId());
    }

    private static readonly Owner Skins = new("skins.bin", g => SkinValues(g.Skins!), SkinRecords, UnlockNextSkin);

    private static readonly Owner Retention = new("retention.bin", g => RetentionValues(g.Retention!), RetentionRecord, NextDay);

    /// <summary>"shows clicked": the first shipped game's show count and whether the second was clicked, in a file of the shipped list.</summary>
    private static byte[] TavrinFile(string values)
    {
        var parts = values.Split(' ');
        var save = new List<byte>();
        void Text(string s)
        {
            save.Add((byte)Encoding.UTF8.GetByteCount(s));
            save.AddRange(Encoding.UTF8.GetBytes(s));
        }
        save.AddRange(BitConverter.GetBytes(TavrinAdManager.SAVE_FILE_VERSION));
        Text("");
        Text("");
        Text("");
        save.Add(0);
        var games = TavrinConfig.Load().defaultTavrinAdDatas;
        save.AddRange(BitConverter.GetBytes(games.Count));
        for (var i = 0; i < games.Count; i++)
        {
            var g = games[i];
            Text(g.adId);
            save.AddRange(BitConverter.GetBytes(g.probability));
            Text(g.gameId);
            Text(g.gameName);
            Text(g.gamePackage);
            Text(g.gameStoreSuffix);
            save.Add(i == 1 && parts[1] == "1" ? (byte)1 : (byte)0);
            save.AddRange(BitConverter.GetBytes(i == 0 ? int.Parse(parts[0]) : 0));
        }
        return [.. save];
    }

    private static readonly Owner Tavrin = new("tavrin.bin",
        g => $"{g.Tavrin!.tavrinAdDatas[0].showCount} {(g.Tavrin.tavrinAdDatas[1].clicked ? 1 : 0)}", TavrinFile,
        g =>
        {
            g.Tavrin!.tavrinAdDatas[0].showCount++;
            g.Tavrin.Save();
        });

    /// <summary>Per owner: a healthy file's values, first-run values, and what the change makes of each.</summary>
    private static readonly (Owner Owner, string Good, string GoodChanged, string FirstRun, string FirstRunChanged)[] Owners =
    [
        (Progress, "4 40 2", "5 0 2", "1 0 1", "2 0 1"),
        (Gems, "1234", "1239", "0", "5"),
        (Score, "500 900", "507 900", "0 0", "7 7"),
        (Keys, "2", "3", "0", "1"),
        (Challenges, "4 1 True", "4 1 True", "0 0 False", "0 0 True"),
        (Retention, "-10 -2 3", "-10 -2 4", "0 0 1", "0 0 2"),
        (Quality, "True", "True", "False", "True"),
        (Skins, "2 3 3", "2 4 3", "0 1 1", "0 2 1"),
        (Tavrin, "4 1", "5 1", "0 0", "1 0"),
    ];

    private static Func<string, Placed> Bytes(byte[] bytes) => path =>
    {
        File.WriteAllBytes(path, bytes);
        return new Placed(bytes, bytes.Length);
    };

    private static Placed Sparse(string path, byte[] head, long length)
    {
        using (var stream = File.Create(path))
        {
            stream.Write(head);
            stream.SetLength(length);
        }
        return new Placed(head, length);
    }

    private static Placed Folder(string path)
    {
        Directory.CreateDirectory(path);
        return new Placed([], -1);
    }

    /// <summary>A socket opens for no one, root included: a file that is there but cannot be opened.</summary>
    private static Placed Unopenable(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return new Placed([], 0, socket);
    }

    private static byte[] WithVersion(byte[] file, int version) => [.. BitConverter.GetBytes(version), .. file[4..]];

    public static TheoryData<Case> Cases()
    {
        var cases = new TheoryData<Case>();
        foreach (var (owner, good, goodChanged, firstRun, firstRunChanged) in Owners)
        {
            var file = owner.Encode(good);
            void Add(string damage, Func<string, Placed> make, Outcome outcome = Outcome.SetAside) =>
                cases.Add(outcome == Outcome.Loaded
                    ? new Case(owner, damage, make, outcome, good, goodChanged)
                    : new Case(owner, damage, make, outcome, firstRun, firstRunChanged));

            Add("cut short by a byte", Bytes(file[..^1]));
            Add("a byte left over", Bytes([.. file, 0]));
            Add("shorter than its version", Bytes([0, 0]));
            // The keys and the skins are read whatever the version says.
            Add("a version never written", Bytes(WithVersion(file, 7)), owner == Keys || owner == Skins ? Outcome.Loaded : Outcome.SetAside);
            Add("2 MB long", Bytes([.. file, .. new byte[2 << 20]]));
            Add("3 GB long, sparse", path => Sparse(path, file, 3L << 30));
            Add("a folder in its place", Folder, Outcome.Locked);
            Add("there but cannot be opened", Unopenable, Outcome.Locked);
            Add("cut short, with a folder where it would be set aside", path =>
            {
                Directory.CreateDirectory(path + SET_ASIDE);
                return Bytes(file[..^1])(path);
            }, Outcome.Locked);
        }

        void OutOfRange(Owner owner, string values)
        {
            var (_, _, _, firstRun, firstRunChanged) = Owners.Single(o => o.Owner == owner);
            cases.Add(new Case(owner, $"values {values}", Bytes(owner.Encode(values)), Outcome.SetAside, firstRun, firstRunChanged));
        }
        foreach (var values in new[] { "0 0 1", "-3 0 1", "1000001 0 1", "4 250 1", "4 -1 1", "4 0 -5", "4 0 0" })
            OutOfRange(Progress, values);
        OutOfRange(Gems, "-1");
        OutOfRange(Score, "-5 10");
        OutOfRange(Score, "5 -10");
        OutOfRange(Keys, "4");
        OutOfRange(Keys, "-1");
        OutOfRange(Tavrin, "-1 0");
        // Same length, so only the name is wrong: a file must not steer the videos out of their folder.
        var outward = Convert.FromHexString(Convert.ToHexString(TavrinFile("4 1")).Replace(
            Convert.ToHexString("stackgarden_v1.mp4"u8), Convert.ToHexString("../stackgarden.mp4"u8), StringComparison.Ordinal));
        cases.Add(new Case(Tavrin, "a video name leading out of its folder", Bytes(outward), Outcome.SetAside, "0 0", "1 0"));
        cases.Add(new Case(Challenges, "16 records", Bytes([.. BitConverter.GetBytes(1), .. BitConverter.GetBytes(16), .. new byte[33]]),
            Outcome.SetAside, "0 0 False", "0 0 True"));
        // Every record finished and paid, and played: a reader that skipped the extra record would load all of it.
        cases.Add(new Case(Challenges, "16 records, all set",
            Bytes([.. BitConverter.GetBytes(1), .. BitConverter.GetBytes(16), .. Enumerable.Repeat((byte)1, 33)]),
            Outcome.SetAside, "0 0 False", "0 0 True"));
        cases.Add(new Case(Challenges, "-1 records", Bytes([.. BitConverter.GetBytes(1), .. BitConverter.GetBytes(-1), 0]),
            Outcome.SetAside, "0 0 False", "0 0 True"));
        foreach (var count in new[] { -1, 10_001 })
        {
            using var bytes = new MemoryStream();
            using (var writer = new BinaryWriter(bytes))
            {
                writer.Write(0);
                writer.Write(Catalogue.skins[0].id);
                writer.Write(count);
            }
            cases.Add(new Case(Skins, $"{count} records", Bytes(bytes.ToArray()), Outcome.SetAside, "0 1 1", "0 2 1"));
        }
        // Times outside the calendar, and runs of days whose next day would lie past its end: loading and the day check must not throw on them.
        var start = LevelGame.ClockStart.Ticks;
        var lastButOne = new DateTime(9999, 12, 30, 12, 0, 0).Ticks;
        foreach (var (damage, bytes) in new[]
                 {
                     ("a first time before year 1", RetentionBytes(-1, start, 1)),
                     ("a run start after year 9999", RetentionBytes(start, DateTime.MaxValue.Ticks + 1, 1)),
                     ("a count of 0", RetentionBytes(start, start, 0)),
                     ("a count of -4", RetentionBytes(start, start, -4)),
                     ("a count of int.MaxValue", RetentionBytes(start, start, int.MaxValue)),
                     ("a run that reaches the last day", RetentionBytes(start, lastButOne, 2)),
                 })
            cases.Add(new Case(Retention, damage, Bytes(bytes), Outcome.SetAside, "0 0 1", "0 0 2"));
        // The highest level numbers are accepted, and a win there keeps them instead of wrapping round.
        cases.Add(new Case(Progress, "at the top", Bytes(Progress.Encode("1000000 100 1000000")),
            Outcome.Loaded, "1000000 100 1000000", "1000000 0 1000000"));
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedSaveIsSetAside_OrLeftAloneWhenItCannotBeOpened_AndPlayGoesOn(Case c)
    {
        var saves = Path.Combine(data.Path, "Saves");
        Directory.CreateDirectory(saves);
        var path = Path.Combine(saves, c.Owner.File);
        var placed = c.Make(path);
        using var keep = placed.Keep;
        var older = path + SET_ASIDE;
        if (!Directory.Exists(older))
            File.WriteAllBytes(older, OlderCopy);

        game = new LevelGame(data.Path, everySaveFile: true);

        Assert.Equal(c.Loaded, c.Owner.Values(game));
        if (c.Outcome == Outcome.Loaded)
        {
            Assert.Empty(game.Errors);
            Assert.Equal(placed.Head, File.ReadAllBytes(path));
        }
        else
        {
            var line = Assert.Single(game.Errors);
            Assert.Contains($"\"{c.Owner.File}\"", line, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line);
        }
        AssertOnDisk(c, placed, path, c.Loaded);

        c.Owner.Change(game);

        Assert.Equal(c.Saved, c.Owner.Values(game));
        AssertOnDisk(c, placed, path, c.Saved);
        Assert.True(game.Errors.Count() <= 1, string.Join('\n', game.Errors));
    }

    /// <summary>The save file and its set-aside copy after loading, and again after the next save.</summary>
    private static void AssertOnDisk(Case c, Placed placed, string path, string values)
    {
        var older = path + SET_ASIDE;
        switch (c.Outcome)
        {
            case Outcome.Loaded when values == c.Loaded:
                Assert.Equal(OlderCopy, File.ReadAllBytes(older));
                break;
            case Outcome.Loaded:
                Assert.Equal(c.Owner.Encode(values), File.ReadAllBytes(path));
                break;
            case Outcome.SetAside:
                // Written at once, so no damage waits on disk for the next change.
                Assert.Equal(c.Owner.Encode(values), File.ReadAllBytes(path));
                AssertHolds(older, placed);
                break;
            case Outcome.Locked when placed.Length < 0:
                Assert.True(Directory.Exists(path));
                Assert.Equal(OlderCopy, File.ReadAllBytes(older));
                break;
            case Outcome.Locked when placed.Keep is not null:
                Assert.True(File.Exists(path));
                Assert.Throws<IOException>(() => File.ReadAllBytes(path));
                Assert.Equal(OlderCopy, File.ReadAllBytes(older));
                break;
            case Outcome.Locked:
                AssertHolds(path, placed);
                Assert.True(Directory.Exists(older));
                break;
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    /// <summary>The file is what was placed, byte for byte (a long sparse file: its length and the bytes it starts with).</summary>
    private static void AssertHolds(string file, Placed placed)
    {
        Assert.Equal(placed.Length, new FileInfo(file).Length);
        var head = new byte[placed.Head.Length];
        using var stream = File.OpenRead(file);
        stream.ReadExactly(head);
        Assert.Equal(placed.Head, head);
    }
}
