using Roost.Ads;
using Roost.LevelGen.Solve;
using Roost.Platform.Core;

namespace Roost.Daily;

/// <summary>
/// Makes today's puzzle on a worker thread of its own, at a low priority, while the home screen plays
/// on: the finished puzzle reaches the main thread through <see cref="HProcess"/>'s locked queue. One
/// puzzle (for a date and band) is kept for the run; asking for another calls off the one being made.
/// Runs that must repeat frame for frame (<see cref="WaitForWorker"/>) wait for the worker in the frame
/// that asks, so the puzzle arrives in the same frame every run.
/// </summary>
public static class DailyService
{
    public enum Status { Idle, Preparing, Ready }

    /// <summary>The main thread waits for the worker (headless and seeded runs).</summary>
    public static bool WaitForWorker;

    /// <summary>Puzzles are made when the home screen asks for them; off, nothing is made until <see cref="Prepare"/> is called.</summary>
    public static bool AutoPrepare = true;

    /// <summary>The time a puzzle may take; past it the day falls back to a shipped level.</summary>
    public static TimeSpan Budget = DailyPuzzles.Budget;

    /// <summary>Raised on the main thread when a puzzle is ready.</summary>
    public static event Action? Changed;

    sealed class Job
    {
        public int ticket;
        public DateOnly date;
        public int band;
        public PhaseDeadline deadline = null!;
        public DailyPuzzle? result;
        public Thread? thread;
    }

    static Job? _running;
    static DailyPuzzle? _ready;
    static int _ticket;

    static DailyService()
    {
        Engine.Resetting += static () =>
        {
            _running?.deadline.Cancel();
            _running = null;
            _ready = null;
            _ticket++;
            Changed = null;
            WaitForWorker = false;
            AutoPrepare = true;
            Budget = DailyPuzzles.Budget;
        };
    }

    public static Status StatusOf(DateOnly date, int band)
    {
        if (Ready(date, band) != null) return Status.Ready;
        return _running != null && _running.date == date && _running.band == band ? Status.Preparing : Status.Idle;
    }

    /// <summary>The puzzle of the date and band once it is made, else null.</summary>
    public static DailyPuzzle? Ready(DateOnly date, int band) =>
        _ready != null && _ready.date == date && _ready.band == band ? _ready : null;

    /// <summary>Starts making the puzzle of the date and band, unless it is made or being made.</summary>
    public static void Prepare(DateOnly date, int band)
    {
        if (StatusOf(date, band) != Status.Idle) return;
        _running?.deadline.Cancel();
        var job = new Job { ticket = ++_ticket, date = date, band = band, deadline = new PhaseDeadline(Budget) };
        _running = job;
        var thread = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "daily puzzle" };
        job.thread = thread;
        thread.Start(job);
        if (WaitForWorker) thread.Join();
    }

    static void Work(object? state)
    {
        var job = (Job)state!;
        // The search's table of lost boards takes several MB on top of whatever garbage play left
        // committed; handing the free heap back first keeps the process's peak down (about 10 MB).
        // One collection, once per puzzle made, while home is showing.
        HeapTrim.GiveBack();
        try
        {
            job.result = DailyPuzzles.Make(job.date, job.band, job.deadline);
        }
        catch (Exception e)
        {
            // Never left waiting: the band's first shipped level stands in.
            Debug.LogError("Daily puzzle: making it failed (" + e.Message + "); a shipped level stands in");
            job.result = new DailyPuzzle(job.date, job.band, 0, null, DailyBand.Levels(job.band).first, 1);
        }
        Solver.ReleaseThreadScratch();
        HProcess.Add(() => Deliver(job));
    }

    /// <summary>On the main thread: keeps the result of the job still wanted; a job called off is dropped.</summary>
    static void Deliver(Job job)
    {
        if (job.ticket != _ticket || job.result == null) return;
        _running = null;
        _ready = job.result;
        Debug.Log("Daily puzzle of " + job.date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ", band " + job.band + ": "
            + (job.result.IsFallback ? "not proven in time, shipped level " + job.result.fallbackLevel : job.result.phaseCount + " phases, proven")
            + " (" + job.deadline.Elapsed.TotalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s)");
        Changed?.Invoke();
    }
}
