/*
 * Turns the command line into one options object, starts the server with it and keeps the process
 * alive until shutdown. Parsing reports its outcome through exceptions: a FormatException carries
 * the message for a wrong command line, an OperationCanceledException stands for a call for help,
 * and Main maps them to exit codes 2 and 0. Options are checked one by one as they are read, and
 * the folder only after the last of them, so their order does not matter to that check.
 */
using System.Globalization;

namespace Sinkhole.PromoServer;

/// <summary>The command line: options, the address on the first line, then serving until Ctrl+C.</summary>
internal static class Program
{
    private const string Usage = """
        promoserver: serves a promotion list and its videos on the loopback address, for trials and tests

        usage: promoserver --folder DIR [options]
          --folder DIR        the folder with the list file and the video files (required)
          --list FILE         the list's file name in the folder (default list.json); "$SERVER" in it
                              becomes the server's address, so "dl": "$SERVER/videos/" points here
          --port N            the loopback port (default 0: a free one); the address is the first line printed
        switches that make it misbehave:
          --slow SECONDS      wait before every answer
          --status CODE       answer every request with this status and a few KiB of text
          --truncate BYTES    announce the full length, then drop the connection after BYTES body bytes
          --huge              a 100 MiB body of no announced length
          --malformed         the list's JSON broken off half-way
          --hostile-names     the list also names videos "../../x", an absolute path, "", ".", "..",
                              200 characters; every other address then answers a "video"
          --only list|videos  the switches spoil only the list or only the videos
          --help              this text
        """;

    public static async Task<int> Main(string[] args)
    {
        // Only the parsing is inside the try, so a failure to start the server, such as a port
        // already in use, is not reported as a wrong command line.
        PromoServerOptions options;
        try
        {
            options = Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"promoserver: {e.Message}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        catch (OperationCanceledException)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        await using var server = await PromoServerApp.StartAsync(options);
        Console.WriteLine(server.Url.ToString().TrimEnd('/'));
        Console.WriteLine($"list:   {server.ListUrl}");
        Console.WriteLine($"videos: {server.VideosUrl}");
        Console.WriteLine($"folder: {Path.GetFullPath(options.Folder)}  (Ctrl+C stops)");
        await server.WaitForShutdownAsync();
        return 0;
    }

    private static PromoServerOptions Parse(string[] args)
    {
        string? folder = null;
        string list = "list.json";
        int port = 0;
        // Null means "switch not given" for the status and the cut, because 0 is a real value for
        // --truncate: the headers go out and no body follows.
        var (slow, status, truncate, huge, malformed, hostile, scope) = (0.0, (int?)null, (long?)null, false, false, false, MisbehaviourScope.All);
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on to the value, so the loop's i++ then steps past it:
            // with "--port 8080" at 0 and 1, i becomes 1 here and 2 for the next round. When
            // nothing follows, i stays put and the message still names the option. The next
            // argument is taken whatever it looks like, even if it starts with "--".
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--help" or "-h":
                    // Leaves at once, so help works without --folder and arguments after it are
                    // not looked at; a wrong argument before it is still reported first.
                    throw new OperationCanceledException();
                case "--folder":
                    folder = Value();
                    break;
                case "--list":
                    list = Value();
                    if (!VideoFileName.IsPlain(list))
                        throw new FormatException($"--list takes a file name in the folder, not \"{list}\".");
                    break;
                case "--port":
                    port = Number(Value(), "--port", 0, 65535);
                    break;
                case "--slow":
                    // The range test also turns away NaN and infinity, which TryParse can return.
                    // Fractions and exponents pass: "0.5" is half a second, "1e3" is 1000 seconds.
                    slow = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && s <= 3600
                        ? s : throw new FormatException("--slow takes seconds from 0 to 3600.");
                    break;
                case "--status":
                    status = Number(Value(), "--status", 100, 599);
                    break;
                case "--truncate":
                    truncate = Number(Value(), "--truncate", 0, int.MaxValue);
                    break;
                case "--huge":
                    huge = true;
                    break;
                case "--malformed":
                    malformed = true;
                    break;
                case "--hostile-names":
                    hostile = true;
                    break;
                case "--only":
                    scope = Value() switch
                    {
                        "list" => MisbehaviourScope.List,
                        "videos" => MisbehaviourScope.Videos,
                        var other => throw new FormatException($"--only takes list or videos, not \"{other}\"."),
                    };
                    break;
                default:
                    throw new FormatException($"unknown option \"{args[i]}\".");
            }
        }
        // Checked after the loop, when --folder has had its chance to appear anywhere on the line.
        if (folder is null)
            throw new FormatException("--folder is required.");
        if (!Directory.Exists(folder))
            throw new FormatException($"there is no folder \"{folder}\".");
        return new PromoServerOptions
        {
            Folder = folder, ListFile = list, Port = port, Scope = scope, SlowSeconds = slow, Status = status,
            TruncateBytes = truncate, Huge = huge, Malformed = malformed, HostileNames = hostile,
        };
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-1", "+5" and " 5" fail. A number too big for an
    /// int fails to parse as well and gets the same message as one outside the range.
    /// </summary>
    private static int Number(string text, string option, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n : throw new FormatException($"{option} takes a whole number from {min} to {max}, not \"{text}\".");
}
