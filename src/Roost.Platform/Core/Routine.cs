/*
 * Runs iterator bodies that pause on what they yield and resume in a later pass of the frame loop.
 * Start registers a body and runs it at once up to its first yield; Step then resumes those whose
 * wait has ended, and StepEndOfFrame those that asked for the end of the frame. Advance makes the
 * resumes and turns the yielded object into wait state on the Routine, which Ready reads back.
 * Stopping only marks a Routine done, so it stays in the active list until Compact or Clear
 * removes it.
 */
using System.Collections;

namespace Roost.Platform.Core;

/// <summary>Handle of a running iterator routine.</summary>
public sealed class Routine
{
    internal Behaviour? owner;
    internal IEnumerator? body;
    internal WaitKind wait;
    /// <summary>
    /// Due time on the clock that wait selects: Time.time for ScaledTime,
    /// Time.realtimeSinceStartupAsDouble for RealTime.
    /// </summary>
    internal double until;
    internal Func<bool>? predicate;
    internal Routine? child;
    internal AsyncOperation? operation;
    internal bool endOfFrame;
    internal int yieldFrame;

    public bool IsDone { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        owner = null;
        body = null;
        predicate = null;
        // Stopping passes down the chain of waits: a child being waited on ends too, whether it
        // was yielded as a Routine or started from a nested iterator.
        child?.Stop();
        child = null;
    }
}

internal enum WaitKind { None, NextFrame, ScaledTime, RealTime, Until, While, Child, Operation, EndOfFrame }

/// <summary>The routine step of the frame loop.</summary>
internal sealed class RoutineRunner
{
    readonly List<Routine> _active = new(64);
    readonly List<Routine> _endOfFrame = new(16);

    public int Count => _active.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, body = body };
        _active.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        // Entries are marked, not removed, so a body can call this while Step is indexing the same
        // list.
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].owner == owner) _active[i].Stop();
    }

    /// <summary>Stops every routine owned by a behaviour of this object or its descendants.</summary>
    public void StopAllUnder(GameObject go)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.owner != null && r.owner.transform.IsChildOf(go.transform)) r.Stop();
        }
    }

    public void Clear()
    {
        foreach (var r in _active) r.Stop();
        _active.Clear();
        _endOfFrame.Clear();
    }

    /// <summary>Resumes every routine whose wait is over (routines started this frame wait for the next one).</summary>
    public void Step()
    {
        // The count is taken up front: routines that bodies start during the loop land past n and
        // have already run to their first yield inside Start.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.IsDone || r.endOfFrame) continue;
            if (Ready(r)) Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes the routines that waited for the end of the frame.</summary>
    public void StepEndOfFrame()
    {
        _endOfFrame.Clear();
        // Collected before any is resumed, so a body that yields WaitForEndOfFrame again runs once
        // in this pass and waits for the next.
        for (int i = 0; i < _active.Count; i++)
            if (!_active[i].IsDone && _active[i].endOfFrame) _endOfFrame.Add(_active[i]);
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var r = _endOfFrame[i];
            if (r.IsDone) continue;
            r.endOfFrame = false;
            r.wait = WaitKind.None;
            Advance(r);
        }
        _endOfFrame.Clear();
        Compact();
    }

    bool Ready(Routine r)
    {
        // A wait begun in this frame is first checked in the next one.
        if (Time.frameCount <= r.yieldFrame) return false;
        switch (r.wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledTime: return Time.time >= r.until;
            case WaitKind.RealTime: return Time.realtimeSinceStartupAsDouble >= r.until;
            case WaitKind.Until: return r.predicate!();
            case WaitKind.While: return !r.predicate!();
            case WaitKind.Child: return r.child == null || r.child.IsDone;
            case WaitKind.Operation: return r.operation == null || r.operation.isDone;
            default: return true;
        }
    }

    void Advance(Routine r)
    {
        var owner = r.owner;
        // An inactive owner ends the routine for good instead of pausing it. This is checked only
        // when a resume is due, not while the wait lasts.
        if (owner == null || owner.IsDestroyed || !owner.gameObject.activeInHierarchy) { r.Stop(); return; }
        bool more;
        try { more = r.body!.MoveNext(); }
        catch (Exception e)
        {
            Debug.LogError("Routine on " + owner + " failed: " + e);
            r.Stop();
            return;
        }
        // Stop has set body to null by now, so reading Current below would fail.
        if (r.IsDone) return; // stopped from inside
        if (!more) { r.IsDone = true; r.owner = null; r.body = null; return; }

        object? y = r.body!.Current;
        r.yieldFrame = Time.frameCount;
        r.predicate = null;
        r.child = null;
        r.operation = null;
        switch (y)
        {
            case null:
                r.wait = WaitKind.NextFrame; break;
            case WaitForSeconds ws:
                // With a wait of 0 seconds until equals the current time, yet the routine still
                // resumes a frame later because Ready checks yieldFrame first.
                r.wait = WaitKind.ScaledTime; r.until = Time.time + ws.seconds; break;
            case WaitForSecondsRealtime wr:
                r.wait = WaitKind.RealTime; r.until = Time.realtimeSinceStartupAsDouble + wr.seconds; break;
            case WaitForEndOfFrame:
                r.wait = WaitKind.EndOfFrame; r.endOfFrame = true; break;
            case WaitUntil wu:
                r.wait = WaitKind.Until; r.predicate = wu.predicate; break;
            case WaitWhile ww:
                r.wait = WaitKind.While; r.predicate = ww.predicate; break;
            case Routine child:
                r.wait = WaitKind.Child; r.child = child; break;
            case IEnumerator nested:
                // The nested body runs to its first yield right here. Even if it finishes at once,
                // the parent goes on in a later frame.
                r.wait = WaitKind.Child; r.child = Start(owner, nested); break;
            case AsyncOperation op:
                r.wait = WaitKind.Operation; r.operation = op; break;
            default:
                r.wait = WaitKind.NextFrame; break;
        }
    }

    void Compact()
    {
        // Shifts live entries down in place and keeps their order: with A, a finished B and C, C
        // moves to index 1, w ends at 2 and one entry is cut off.
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsDone) _active[w++] = r;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }
}
