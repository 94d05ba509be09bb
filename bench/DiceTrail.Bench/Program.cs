using DiceTrail.Bench.Scenarios;

// Benchmarks, one scenario per file under Scenarios/; each prints JSON lines.
//   dotnet run -c Release --project bench/DiceTrail.Bench -- SCENARIO [options]
// Many simulated players start at once; a warm thread pool keeps the ramp-up out of the figures.
if (Environment.GetEnvironmentVariable("BENCH_MINTHREADS") is { } mt) ThreadPool.SetMinThreads(int.Parse(mt), int.Parse(mt));

var scenarios = new Dictionary<string, Func<string[], Task<int>>>(StringComparer.OrdinalIgnoreCase)
{
    ["server"] = ServerScenario.RunAsync,
    ["frames"] = ScreenFramesScenario.RunAsync,
    ["frames-synthetic"] = FramesScenario.RunAsync,
    ["startup"] = AppScenarios.StartupAsync,
    ["idle"] = AppScenarios.IdleAsync,
    ["rolling"] = AppScenarios.RollingAsync,
};

if (args.Length == 0 || !scenarios.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: DiceTrail.Bench SCENARIO [options]; scenarios: " + string.Join(", ", scenarios.Keys));
    return 2;
}
return await run(args[1..]);
