using System.Globalization;
using BenchmarkDotNet.Running;
using Sinkhole.Bench;

if (args.Length > 0 && args[0] == "physics")
{
    PhysicsBench.Run(Console.Out);
    return;
}
if (args.Length > 0 && args[0] == "gameplay")
{
    GameplayBench.Run(Console.Out);
    return;
}
if (args.Length > 0 && args[0] == "difficulty")
{
    DifficultyBench.Run(Options(args), Console.Out);
    return;
}
if (args.Length > 0 && args[0] == DifficultyBench.WORKER_COMMAND)
{
    var options = Options(args);
    DifficultyWorker.Run(float.Parse(options["--skill"], CultureInfo.InvariantCulture), int.Parse(options["--seed"], CultureInfo.InvariantCulture),
        DifficultyWorker.ParseLevels(options.GetValueOrDefault("--levels")), Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(PhysicsBench).Assembly).Run(args);

// "--name value" pairs after the command.
static Dictionary<string, string> Options(string[] args)
{
    var options = new Dictionary<string, string>();
    for (var i = 1; i + 1 < args.Length; i += 2)
        options[args[i]] = args[i + 1];
    return options;
}
