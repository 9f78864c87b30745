using BenchmarkDotNet.Running;

namespace RunwayAgent.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'      (the BenchmarkDotNet benchmarks)
    // dotnet run -c Release --project bench -- --game             (whole levels of the real game, per phase)
    public static int Main(string[] args)
    {
        if (args.Contains("--game"))
        {
            ShippedSettings.Require();
            return Game.WholeLevelBenchmark.Run(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, ShippedSettings.Config);
        return 0;
    }
}
