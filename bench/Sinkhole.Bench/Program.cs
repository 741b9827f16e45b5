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
if (args.Length > 0 && args[0] == "render")
{
    RenderBench.Run(args[1..], Console.Out);
    return;
}
if (args.Length == 5 && args[0] == "render-floor")
{
    var size = args[1].Split('x');
    RenderFloor.Run(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), args[2] == "msaa",
        double.Parse(args[3], CultureInfo.InvariantCulture), double.Parse(args[4], CultureInfo.InvariantCulture));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(PhysicsBench).Assembly).Run(args);
