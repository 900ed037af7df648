using System.Globalization;

namespace Roost.Tests.Robustness;

/// <summary>
/// Sizes of the robustness runs: modest by default so CI stays quick, larger through environment
/// variables (ROOST_KILLS, ROOST_FUZZ_MUTANTS, ROOST_MONKEY_TAPS, and ROOST_SEED for another draw).
/// </summary>
public static class Soak
{
    public static int Kills => Read("ROOST_KILLS", 50);
    public static int FuzzMutants => Read("ROOST_FUZZ_MUTANTS", 2000);
    public static int MonkeyTaps => Read("ROOST_MONKEY_TAPS", 20000);
    public static int Seed => Read("ROOST_SEED", 12);

    static int Read(string name, int fallback)
    {
        string? v = Environment.GetEnvironmentVariable(name);
        return int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
    }
}
