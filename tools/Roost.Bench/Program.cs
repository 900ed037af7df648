using Roost.Bench;

// Measures the game against its budgets. With no options it prints the whole table: the board in
// play beside the floor (bare raylib windows), start-up, peak memory, bytes per frame per screen, the
// tween cold start and the headless autoplay, each a median over repeated runs in fresh processes.
// --only NAME runs one of the detail sections instead (see --list).
IBenchSection[] sections =
{
    new TweenSection(),
    new PoolSection(),
    new TimerSection(),
    new UiRenderSection(),
};

int frames = 0, runs = 5;
string? only = null, child = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0:
            frames = f;
            i++;
            break;
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0:
            runs = r;
            i++;
            break;
        case "--only" when i + 1 < args.Length:
            only = args[++i];
            break;
        case "--child" when i + 1 < args.Length:
            child = args[++i];
            break;
        case "--list":
            Console.WriteLine("table".PadRight(12) + "(default) every figure against its target, medians of --runs runs");
            foreach (var s in sections) Console.WriteLine(s.Name.PadRight(12) + s.Description);
            return 0;
        default:
            Console.Error.WriteLine("usage: Roost.Bench [--runs N] [--frames N] [--only SECTION] [--list]");
            return 2;
    }
}

if (child != null) return Children.Run(child, frames > 0 ? frames : 300);

if (only != null && only != "table")
{
    var section = Array.Find(sections, s => s.Name == only);
    if (section == null)
    {
        Console.Error.WriteLine("unknown section: " + only + " (see --list)");
        return 2;
    }
    Console.WriteLine($"Roost.Bench, .NET {Environment.Version}, {Environment.ProcessorCount} cores, {(frames > 0 ? frames : 300)} frames per run");
    Console.WriteLine(section.Name + ": " + section.Description);
    section.Run(new BenchRun(Console.Out, frames > 0 ? frames : 300));
    return 0;
}

#if DEBUG
Console.WriteLine("note: Debug build; run with -c Release for real figures");
#endif
return new BudgetTable(runs, frames > 0 ? frames : 300).Run(Console.Out);
