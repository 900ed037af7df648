/*
 * Gathers the setting the figures depend on as two short texts, the hardware and runtime in one
 * and the current load in the other. Both read Linux /proc files, and a failed read yields
 * placeholder text, so a benchmark never stops for want of them.
 */
using System.Runtime.InteropServices;

namespace Roost.Bench;

/// <summary>What the figures were measured on: processor, cores, memory, system, runtime and display.</summary>
static class Machine
{
    public static string Describe()
    {
        string cpu = "unknown processor";
        long memKb = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) { cpu = line[(line.IndexOf(':') + 1)..].Trim(); break; }
            // "MemTotal:       16384000 kB" loses its nine-character label, then its unit, leaving
            // 16384000; dividing by 1048576 below gives 15.6, printed as 16 GB. A failure here
            // keeps the processor name already found.
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal)) { memKb = long.Parse(line[9..].Trim().TrimEnd('B', 'k').Trim()); break; }
        }
        catch (Exception) { }
        string display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? "display " + d : "no display";
        return $"{cpu}, {Environment.ProcessorCount} cores, {memKb / 1048576.0:0} GB, {RuntimeInformation.OSDescription}, " +
               $".NET {Environment.Version}, {display} (software GL when under Xvfb)";
    }

    public static string Load()
    {
        try { return "load average " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (Exception) { return "load unknown"; }
    }
}
