// Benchmarks, one subject each: dotnet run -c Release --project bench/Bench -- <subject> [runs]
int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 11;
switch (args.FirstOrDefault())
{
    case "sounds": Bench.SoundSynthesis.Run(runs); break;
    default: Console.WriteLine("subjects: sounds"); break;
}
