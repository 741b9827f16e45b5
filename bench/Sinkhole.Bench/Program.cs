/*
 * Picks a bench by the first argument, runs it with its output on the console and returns.
 * Arguments that match no command fall through to BenchmarkDotNet's switcher, which gets them
 * unchanged.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Sinkhole.Bench;

if (args.Length > 0 && args[0] == "physics")
{
    PhysicsBench.Run(Console.Out);
    return;
}
if (args.Length > 0 && args[0] == "physics-cost")
{
    PhysicsCostBench.Run(Options(args), Console.Out);
    return;
}
if (args.Length > 0 && args[0] == "gameplay")
{
    GameplayBench.Run(Console.Out);
    return;
}
if (args.Length > 0 && args[0] == "render")
{
    RenderBench.Run(args[1..], Console.Out);
    return;
}
// Needs exactly five arguments: the command, a size such as 450x800, "msaa" or another word for
// off, and two numbers. With any other count the command goes on to the switcher below.
if (args.Length == 5 && args[0] == "render-floor")
{
    var size = args[1].Split('x');
    RenderFloor.Run(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), args[2] == "msaa",
        double.Parse(args[3], CultureInfo.InvariantCulture), double.Parse(args[4], CultureInfo.InvariantCulture));
    return;
}
if (args.Length > 0 && args[0] == "difficulty")
{
    DifficultyBench.Run(Options(args), Console.Out);
    return;
}
if (args.Length > 0 && args[0] == DifficultyBench.WORKER_COMMAND)
{
    // --skill and --seed are required, as the indexer throws when one is missing; --levels may be
    // left out.
    var options = Options(args);
    DifficultyWorker.Run(float.Parse(options["--skill"], CultureInfo.InvariantCulture), int.Parse(options["--seed"], CultureInfo.InvariantCulture),
        DifficultyWorker.ParseLevels(options.GetValueOrDefault("--levels")), Console.Out);
    return;
}
if (args.Length > 0 && args[0] == PromoFuzz.COMMAND)
{
    PromoFuzz.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1, Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(PhysicsBench).Assembly).Run(args);

// "--name value" pairs after the command.
static Dictionary<string, string> Options(string[] args)
{
    // Names keep their dashes: "physics-cost --rounds 6" gives "--rounds" = "6". A last name
    // without a value is ignored, and a repeated name keeps its last value.
    var options = new Dictionary<string, string>();
    for (var i = 1; i + 1 < args.Length; i += 2)
        options[args[i]] = args[i + 1];
    return options;
}
