using BenchmarkDotNet.Running;
using RedFrontier.Bench.Navigation;

// Run by hand: dotnet run -c Release --project bench/RedFrontier.Bench -- --filter '*'
// The crowd walk's game-time figures: dotnet run -c Release --project bench/RedFrontier.Bench -- crowd [units]
if (args.Length > 0 && args[0] == "crowd")
{
    CrowdPassBench.Report(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
