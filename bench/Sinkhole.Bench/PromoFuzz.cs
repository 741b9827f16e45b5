/*
 * Throws random and mutated bytes at TavrinServerList.TryParse and at TavrinAdManager.Load, and
 * prints one line of counts for each of the four combinations. Run drives it: Fuzz takes an input
 * from RandomBytes or Mutate, hands it to the target and tallies the outcome or the escaped
 * exception. The list parser works in memory, while loading needs storage in a temporary folder, a
 * headless host and a manager, set up in that order. One Random serves all the inputs, so the
 * order of the calls decides which bytes a given seed produces.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Storage;
using Sinkhole.Services;

namespace Sinkhole.Bench;

/// <summary>
/// Feeds random and mutated inputs to the promotion list's parser and to "tavrin.bin" loading, and
/// counts the exceptions that escape (there must be none): `promo-fuzz [N] [SEED]`, N inputs of
/// each kind for each of the two (default 100000).
/// </summary>
internal static class PromoFuzz
{
    public const string COMMAND = "promo-fuzz";

    /// <summary>
    /// The entries give prob as a number, as a quoted number and as zero, and one leaves out
    /// strSuff, so mutations start from several accepted spellings of a field.
    /// </summary>
    private const string ListSeed = """
        {"str": "https://store.example/", "dl": "https://cdn.example/videos/", "ads": [
          {"adId": "stackgarden_v2.mp4", "prob": 3, "gName": "Stack Garden", "gId": "stackgarden", "gPkg": "com.sinkholegames.stackgarden", "strSuff": ""},
          {"adId": "paperharbor_v1.mp4", "prob": "2", "gName": "Paper Harbor", "gId": "paperharbor", "gPkg": "com.sinkholegames.paperharbor"},
          {"adId": "new_v1.mp4", "prob": 0, "gName": "Новая", "gId": "new", "gPkg": "com.sinkholegames.new", "strSuff": "x"}]}
        """;

    public static void Run(int count, int seed, TextWriter output)
    {
        var random = new Random(seed);
        var listSeeds = new[] { Encoding.UTF8.GetBytes(ListSeed), "{}"u8.ToArray(), """{"ads": []}"""u8.ToArray() };
        // Tuple elements are evaluated from left to right, so all random inputs are drawn before
        // the first mutated one; swapping them would change the inputs for a given seed.
        var (listRandom, listMutated) = (Fuzz(count, () => RandomBytes(random), ParseList), Fuzz(count, () => Mutate(random, listSeeds), ParseList));
        output.WriteLine(Line("list parser", "random", count, listRandom));
        output.WriteLine(Line("list parser", "mutated", count, listMutated));

        var dataPath = Directory.CreateTempSubdirectory("sinkhole-promo-fuzz-").FullName;
        try
        {
            Storage.Initialize(dataPath);
            using var host = new HeadlessHost();
            var manager = new SceneObject("TavrinAdManager").AddComponent<TavrinAdManager>();
            // Has to run before the fuzzing, since it writes and reads the same save file that
            // Load overwrites with each input.
            var saveSeeds = SaveSeeds(manager);
            var savePath = GameSave.GetSaveFilePath(TavrinAdManager.SAVE_FILE_NAME);
            string Load(byte[] bytes)
            {
                // The manager reads its save from disk, so each input replaces the file first. The
                // same manager is used throughout and carries its state from one input to the
                // next.
                File.WriteAllBytes(savePath, bytes);
                return manager.Load().ToString().ToLowerInvariant();
            }
            var (saveRandom, saveMutated) = (Fuzz(count, () => RandomBytes(random), Load), Fuzz(count, () => Mutate(random, saveSeeds), Load));
            output.WriteLine(Line("tavrin.bin loading", "random", count, saveRandom));
            output.WriteLine(Line("tavrin.bin loading", "mutated", count, saveMutated));
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed when its data
            // folder is deleted here.
            Directory.Delete(dataPath, recursive: true);
        }
    }

    private static string ParseList(byte[] bytes) => TavrinServerList.TryParse(bytes, out _, out _) ? "taken" : "refused";

    /// <summary>Runs every input; how the target ended (by outcome, or by the type of the exception that escaped) and the time taken.</summary>
    private static (Dictionary<string, int> Outcomes, Dictionary<string, int> Escaped, TimeSpan Time) Fuzz(int count, Func<byte[]> input, Func<byte[], string> target)
    {
        var outcomes = new Dictionary<string, int>();
        var escaped = new Dictionary<string, int>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            try
            {
                var outcome = target(input());
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            }
            catch (Exception e)
            {
                // An exception is counted under its short type name and the loop goes on, so one
                // failing input does not hide the later ones.
                escaped[e.GetType().Name] = escaped.GetValueOrDefault(e.GetType().Name) + 1;
            }
        }
        return (outcomes, escaped, clock.Elapsed);
    }

    private static string Line(string target, string kind, int count, (Dictionary<string, int> Outcomes, Dictionary<string, int> Escaped, TimeSpan Time) result) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{target,-20} {kind,-8} {count,8} inputs  {result.Escaped.Values.Sum(),6} escaped {Counts(result.Escaped)}  {result.Time.TotalSeconds:F1} s  {Counts(result.Outcomes)}");

    /// <summary>
    /// Sorted by ordinal key so that runs can be compared line by line, for example "(refused 90,
    /// taken 10)"; with no counts it gives an empty text.
    /// </summary>
    private static string Counts(Dictionary<string, int> counts) =>
        counts.Count > 0 ? "(" + string.Join(", ", counts.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key} {c.Value}")) + ")" : "";

    private static byte[] RandomBytes(Random random)
    {
        // The upper bound is exclusive, so lengths run from 0 to 599 and empty input is covered
        // too.
        var bytes = new byte[random.Next(0, 600)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>A seed with a few bytes flipped, set, put in, taken out or copied over; its length byte or count made huge now and then.</summary>
    private static byte[] Mutate(Random random, byte[][] seeds)
    {
        // Works on a copy, so the seeds stay intact for later inputs. One to eight edits follow,
        // each acting on the result of the one before.
        var bytes = new List<byte>(seeds[random.Next(seeds.Length)]);
        var edits = 1 + random.Next(8);
        for (var e = 0; e < edits; e++)
        {
            // An empty list gives index 0, where only inserting is valid; the guards on the cases
            // below keep the other edits away from it.
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 3 when bytes.Count > 0:
                    // Removes 1 to 16 bytes but never past the end: with 10 bytes and at = 7, at
                    // most 3 go.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                    break;
                case 4 when bytes.Count > 4:
                    // Leaves at least five bytes from the start of the copied run. With 10 bytes,
                    // from is at most 5, and the length is then 1 to 5, so GetRange stays inside
                    // the list.
                    var from = random.Next(bytes.Count - 4);
                    bytes.InsertRange(at, bytes.GetRange(from, 1 + random.Next(Math.Min(16, bytes.Count - from))));
                    break;
                // Reached by a roll of 5 and also when a guard above fails, such as a bit flip on
                // an empty list. It inserts the four bytes of int.MaxValue or of a number from -1
                // to -4.
                default:
                    foreach (var b in BitConverter.GetBytes(random.Next(2) == 0 ? int.MaxValue : -1 - random.Next(4)))
                        bytes.Insert(Math.Min(at, bytes.Count), b);
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>A version-1 file as the game writes it (the shipped list, one shown and one clicked) and a version-0 one.</summary>
    private static byte[][] SaveSeeds(TavrinAdManager manager)
    {
        // Removes any earlier save so that Load starts without one. The list it leaves in the
        // manager must have at least two entries, as the first two are changed below.
        var path = GameSave.GetSaveFilePath(TavrinAdManager.SAVE_FILE_NAME);
        if (File.Exists(path))
            File.Delete(path);
        manager.Load();
        manager.tavrinAdDatas[0].showCount = 3;
        manager.tavrinAdDatas[1].clicked = true;
        manager.eTag = "\"v1\"";
        manager.Save();
        // Read now because the older save below is written to the same path and replaces this one.
        var current = File.ReadAllBytes(path);
        var older = new GameSave(GameSave.Type.WRITE);
        // The number of records that follow, each a string, a bool and an int in that order; it
        // must match the two written here.
        older.WriteInt(2);
        older.WriteString("stackgarden");
        older.WriteBool(true);
        older.WriteInt(4);
        older.WriteString("gone");
        older.WriteBool(false);
        older.WriteInt(1);
        older.Save(TavrinAdManager.SAVE_FILE_NAME, 0);
        return [current, File.ReadAllBytes(path)];
    }
}
