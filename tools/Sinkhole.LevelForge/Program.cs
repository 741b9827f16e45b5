/*
 * Turns a command line into the run of one command and an exit code. Main hands the console
 * writers to Run, which calls Dispatch; Dispatch picks a case by the first argument, reads the
 * rest through Arguments and returns what the command's own Run method returns. A UsageException
 * raised along that path ends up in Run and becomes exit code 2. The class itself keeps no state
 * between calls.
 */
using System.Reflection;
using Sinkhole.LevelForge.Commands;

namespace Sinkhole.LevelForge;

internal static class Program
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line, so no line of
    /// text may start to the left of them. The options listed here repeat the names passed to
    /// Arguments in Dispatch; change both together.
    /// </summary>
    private const string USAGE = """
        usage: levelforge <command> [options]

        commands:
          build [--root DIR]       compile levels/ into assets/ (level files and config/levels.json)
          check [--root DIR]       verify that the shipped files, the configuration and the sources agree
          spacing [--level FILE] [--root DIR]
                                   how much room the red blocks of each common and challenge level (or of one
                                   source) leave the hole on its way to the other blocks; fails when a block
                                   is out of reach without coming too near a red one
          curve TABLE --out PNG [--skill S] [--root DIR]
                                   plot the win rate per common level at skill S (0.5) from the table of
                                   'bench -- difficulty'; fails when the curve breaks its rules
          dump FILE [--type common|bonus|challenge]
                                   print a compiled level as JSON (the type follows the file name if omitted)
          preview FILE --out PNG [--type T] [--rotation DEG] [--root DIR]
                                   draw a compiled level (.lvl) or a source (.level) from above and from the
                                   front; turned by 45 degrees plus its default rotation unless --rotation is given

        options:
          --help                   show this text
          --version                show the version

        DIR defaults to the nearest folder upwards that holds levels/.
        exit codes: 0 success, 1 the command failed, 2 wrong usage
        """;

    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Because the writers are parameters, a caller can capture the text instead of printing it.
    /// Only UsageException is caught: another exception leaves this method, and exit code 1 has to
    /// come from a command's return value.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            return Dispatch(args, output, error);
        }
        catch (UsageException e)
        {
            error.WriteLine($"levelforge: {e.Message}");
            error.WriteLine("run 'levelforge --help' for usage");
            return 2;
        }
    }

    private static int Dispatch(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0)
        {
            throw new UsageException("no command given");
        }
        // Needs at least one argument, which the check above ensures; a command name alone gives
        // an empty span.
        ReadOnlySpan<string> rest = args.AsSpan(1);
        switch (args[0])
        {
            case "--help" or "-h":
                output.Write(USAGE);
                return 0;
            case "--version":
                // The ?. leaves the version blank instead of failing when the assembly carries no
                // such attribute.
                output.WriteLine($"levelforge {typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion}");
                return 0;
            case "build":
            {
                // The 0 goes with a command that reads no positional argument; curve, dump and
                // preview pass 1 and read theirs as a[0].
                var a = new Arguments("build", rest, 0, "--root");
                return BuildCommand.Run(RepositoryRoot.Find(a.Option("--root")), output, error);
            }
            case "check":
            {
                var a = new Arguments("check", rest, 0, "--root");
                return CheckCommand.Run(RepositoryRoot.Find(a.Option("--root")), output, error);
            }
            case "spacing":
            {
                var a = new Arguments("spacing", rest, 0, "--level", "--root");
                // --level may be missing, in which case the command gets null for it.
                return SpacingCommand.Run(RepositoryRoot.Find(a.Option("--root")), a.Option("--level"), output, error);
            }
            case "curve":
            {
                var a = new Arguments("curve", rest, 1, "--out", "--skill", "--root");
                // Checked before the repository root is looked up, so a missing --out is reported
                // first.
                string outPath = a.Option("--out") ?? throw new UsageException("curve: --out PNG is required");
                return CurveCommand.Run(a[0], outPath, a.Option("--skill"), RepositoryRoot.Find(a.Option("--root")), output, error);
            }
            case "dump":
            {
                var a = new Arguments("dump", rest, 1, "--type");
                return DumpCommand.Run(a[0], LevelFile.KindOf(a[0], a.Option("--type")), output, error);
            }
            case "preview":
            {
                var a = new Arguments("preview", rest, 1, "--out", "--type", "--rotation", "--root");
                string outPath = a.Option("--out") ?? throw new UsageException("preview: --out PNG is required");
                return PreviewCommand.Run(a[0], outPath, a.Option("--type"), a.Option("--rotation"),
                    RepositoryRoot.Find(a.Option("--root")), output, error);
            }
            default:
                throw new UsageException($"unknown command '{args[0]}'");
        }
    }
}
