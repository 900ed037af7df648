namespace Roost.Toolkit;

/// <summary>One timed callback: run <see cref="Action"/> <see cref="Time"/> seconds after a start.</summary>
public sealed class STimerData
{
    /// <summary>Orders records with an action before those without, then by ascending time.</summary>
    public static readonly STimerDataComparer Comparer = new();

    public float Time;
    public Action? Action;

    public STimerData() { }

    public STimerData(float time, Action? action)
    {
        Time = time;
        Action = action;
    }

    public void SetData(float time, Action? action)
    {
        Time = time;
        Action = action;
    }

    public override string ToString() => "STimerData(" + Time + (Action == null ? ", no action)" : ")");
}

/// <summary>Records with an action come first; otherwise by time, earliest first.</summary>
public sealed class STimerDataComparer : IComparer<STimerData>
{
    public int Compare(STimerData? x, STimerData? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return 1;
        if (y == null) return -1;
        bool xa = x.Action != null, ya = y.Action != null;
        if (xa && !ya) return -1;
        if (!xa && ya) return 1;
        return x.Time.CompareTo(y.Time);
    }
}
