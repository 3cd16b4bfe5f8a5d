// Benchmarks by subject: dotnet run -c Release --project bench/Bench -- <subject> [--quick]
var subjects = new Dictionary<string, Action<string[]>>
{
    ["path"] = Bench.PathBench.Run,
    ["troops"] = Bench.TroopBench.Run,
    ["battle"] = Bench.BattleBench.Run,
    ["battle-draw"] = Bench.BattleDrawBench.Run,
    ["crowd"] = Bench.CrowdBench.Run,
    ["projectiles"] = Bench.ProjectileBench.Run,
    ["ai"] = Bench.AIBench.Run,
    ["picking"] = a => Bench.PickingBench.Run(a.Contains("--quick")),
    ["printer"] = a => Bench.PrinterBench.Run(a.Contains("--quick")),
    ["mapmaker"] = Bench.MapMakerBench.Run,
    ["draw"] = Bench.DrawBench.Run,
    ["frame"] = Bench.FrameBench.Run,
    ["dispatch"] = Bench.DispatchBench.Run,
    ["idle"] = Bench.WindowCostBench.Idle,
    ["startup"] = Bench.WindowCostBench.Startup,
    ["memory"] = Bench.WindowCostBench.Memory,
    ["gc-pauses"] = Bench.GcPauseBench.Run,
    ["engine-draw"] = Bench.EngineDrawBench.Run,
    ["audio"] = Bench.AudioBench.Run,
    ["minimap"] = Bench.MiniMapBench.Run,
    ["sounds"] = a => Bench.SoundSynthesis.Run(a.Contains("--quick") ? 1 : 11,
        Array.IndexOf(a, "--wav") is var i and >= 0 && i + 1 < a.Length ? a[i + 1] : null),
};

// The processes the window benches measure from outside.
var children = new Dictionary<string, Action<string[]>>
{
    ["window-child"] = Bench.WindowChild.Run,
    ["battle-child"] = Bench.BattleMemory.Child,
};
// Child names are looked up before the subjects and kept out of the printed list, since other
// benches start them. A name used in both tables would run the child.
if (args.Length > 0 && children.TryGetValue(args[0], out var child))
{
    child(args[1..]);
    return 0;
}

// The length test must come first, as args[0] throws on an empty array. Names match exactly,
// including case.
if (args.Length == 0 || !subjects.TryGetValue(args[0], out var run))
{
    Console.WriteLine("subjects: " + string.Join(", ", subjects.Keys));
    // Asking for the list by giving no subject counts as success; an unknown subject returns 1, so
    // a script notices a misspelt name.
    return args.Length == 0 ? 0 : 1;
}
// The subject name is cut off: "path --quick" hands the bench just "--quick".
run(args[1..]);
return 0;
