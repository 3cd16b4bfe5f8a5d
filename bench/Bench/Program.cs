// One subject a benchmark; the first argument picks it.
var benches = new Dictionary<string, Action<string[]>>(StringComparer.Ordinal)
{
    ["draw"] = Bench.DrawBench.Run,
    ["audio"] = Bench.AudioBench.Run,
    ["engine-draw"] = Bench.EngineDrawBench.Run,
};
if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Bench <{string.Join("|", benches.Keys)}> [options]");
    return 2;
}
run(args[1..]);
return 0;
