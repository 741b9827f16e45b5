/*
 * Parses the command line, answers help and version requests itself and passes everything else to
 * GameRunner.Run, whose result becomes the exit code.
 */
using Sinkhole.Platform.Core;

namespace Sinkhole.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"sinkhole: {e.Message} (see sinkhole --help)");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"sinkhole {typeof(Program).Assembly.GetName().Version?.ToString(3)}");
            return 0;
        }

        Log.AddSink(WriteLogLine);
        return GameRunner.Run(options);
    }

    /// <summary>
    /// Goes to standard error, which keeps standard output for the help and version text and the
    /// events EventPrinter writes.
    /// </summary>
    private static void WriteLogLine(LogLevel level, string message) =>
        Console.Error.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        });
}
