using System.Diagnostics;

namespace Roost.Platform.Core;

/// <summary>Process-wide figures for start-up and footprint reports: time since the process started and peak memory.</summary>
public static class ProcessClock
{
    /// <summary>Milliseconds since the operating system started this process.</summary>
    public static double MillisecondsSinceStart()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return (DateTime.Now - p.StartTime).TotalMilliseconds;
        }
        catch (Exception) { return Environment.TickCount64 - StartTick; }
    }

    static readonly long StartTick = Environment.TickCount64;

    /// <summary>The most resident memory the process has held (VmHWM on Linux).</summary>
    public static long PeakResidentBytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) * 1024;
            using var p = Process.GetCurrentProcess();
            return p.PeakWorkingSet64;
        }
        catch (Exception) { return 0; }
    }
}
