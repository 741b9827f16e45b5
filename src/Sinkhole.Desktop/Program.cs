using Sinkhole.Platform;

namespace Sinkhole.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
#pragma warning disable RS0030 // the developer demo reports to the terminal until the real command line exists
        Log.AddSink((level, message) => Console.Error.WriteLine($"[{level}] {message}"));
#pragma warning restore RS0030
        if (args.Length > 0 && args[0] == "--render-demo")
            return RenderDemo.Run(args[1..]);
        return 0;
    }
}
