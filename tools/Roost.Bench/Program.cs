using Roost.Bench;

// Benchmark of the engine's per-frame machinery. Each section runs on a fresh engine and prints its
// figures: one-off costs (time and managed bytes) and per-frame time and allocation.
// Add a workload by writing an IBenchSection in its own file and listing it here.
IBenchSection[] sections =
{
    new TweenSection(),
    new PoolSection(),
    new TimerSection(),
    new BoardRenderSection(),
    new UiRenderSection(),
};

int frames = 300;
string? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0:
            frames = f;
            i++;
            break;
        case "--only" when i + 1 < args.Length:
            only = args[++i];
            break;
        case "--list":
            foreach (var s in sections) Console.WriteLine(s.Name.PadRight(12) + s.Description);
            return 0;
        default:
            Console.Error.WriteLine("usage: Roost.Bench [--frames N] [--only SECTION] [--list]");
            return 2;
    }
}

if (only != null && Array.FindIndex(sections, s => s.Name == only) < 0)
{
    Console.Error.WriteLine("unknown section: " + only + " (see --list)");
    return 2;
}

#if DEBUG
Console.WriteLine("note: Debug build; run with -c Release for real figures");
#endif
Console.WriteLine($"Roost.Bench, .NET {Environment.Version}, {Environment.ProcessorCount} cores, {frames} frames per run");
var run = new BenchRun(Console.Out, frames);
foreach (var section in sections)
{
    if (only != null && section.Name != only) continue;
    Console.WriteLine();
    Console.WriteLine(section.Name + ": " + section.Description);
    section.Run(run);
}
return 0;
