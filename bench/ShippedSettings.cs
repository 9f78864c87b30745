using System.Reflection.PortableExecutable;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace RunwayAgent.Bench;

/// <summary>
/// The settings the game ships with, for every benchmark process: tiered PGO off and the game's
/// assemblies compiled ahead of time. A benchmark that ran otherwise would report ratios the game
/// never sees, so each setup checks them and refuses to run without.
/// </summary>
public static class ShippedSettings
{
    /// <summary>BenchmarkDotNet's own build of its runner gets the switch the desktop project sets.</summary>
    public static IConfig Config { get; } = DefaultConfig.Instance.AddJob(
        Job.Default.WithArguments([new MsBuildArgument("/p:TieredPGO=false")]).AsMutator());

    private static bool _checked;

    public static void Require()
    {
        if (_checked) return;
        // The environment overrides the runtime config.
        bool pgoByEnvironment = Environment.GetEnvironmentVariable("DOTNET_TieredPGO") is { } e && e != "0";
        if (!AppContext.TryGetSwitch("System.Runtime.TieredPGO", out bool pgo) || pgo || pgoByEnvironment)
            throw new InvalidOperationException("This process runs with tiered PGO on; the game ships with it off.");
        foreach (var name in new[] { "RunwayAgent.Engine.dll", "RunwayAgent.Game.dll" })
        {
            string path = Path.Combine(AppContext.BaseDirectory, name);
            using var pe = new PEReader(File.OpenRead(path));
            if (pe.PEHeaders.CorHeader is not { ManagedNativeHeaderDirectory.Size: > 0 })
                throw new InvalidOperationException($"{path} is plain IL; the game ships it compiled ahead of time (build in Release).");
        }
        _checked = true;
    }
}
