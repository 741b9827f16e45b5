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
BenchmarkSwitcher.FromAssembly(typeof(PhysicsBench).Assembly).Run(args);
