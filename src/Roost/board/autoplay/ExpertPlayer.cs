using Roost.Platform.Core;
using Roost.Shell;

namespace Roost.Board;

/// <summary>
/// The built-in player that knows the rules: it taps the bird of the colour that needs the fewest more
/// birds to make three (counting the rack) and has that many free, so the rack empties again; failing that,
/// the colour with the most birds in the rack and free. A three that leaves a key's bird without partners
/// and the birds its cage holds waits for the key, and the key's bird goes first among its colour. With the rack full
/// it still taps, as a player would, and gets the full-rack offer.
/// When nothing on the board can be tapped and nothing moves (a full rack with every bird left asleep, say)
/// it uses the magnet, or takes its last tap back with undo and chooses another bird, or shuffles, buying a
/// booster with a video when the stock is empty; when no booster helps any more it gives the attempt up.
/// </summary>
public sealed class ExpertPlayer : PlayerModel
{
    public override string Name => "expert";

    /// <summary>Boosters used to get out of dead ends in one phase, at most (undos, magnets and shuffles each).</summary>
    public const int MAX_RESCUES_PER_PHASE = 8;

    readonly int[] _rackCount = new int[LevelManager.COLOR_COUNT];
    readonly int[] _freeCount = new int[LevelManager.COLOR_COUNT];
    readonly int[] _poolCount = new int[LevelManager.COLOR_COUNT];
    readonly bool[] _keyOut = new bool[LevelManager.COLOR_COUNT];
    readonly bool[] _freeKey = new bool[LevelManager.COLOR_COUNT];
    readonly int[] _cages = new int[LevelManager.COLOR_COUNT];

    /// <summary>The birds tapped in this phase, the last on top: what undo would put back.</summary>
    readonly List<Bird> _tapped = new(128); // a phase's taps, with room for the longest phase
    /// <summary>Birds whose tap led into a dead end in this phase.</summary>
    readonly HashSet<Bird> _avoid = new(8);
    int _undos, _magnets, _shuffles;
    /// <summary>An undo was asked for and has not happened yet (its popup came first): the undo history length then.</summary>
    int _undoPendingAt = -1;
    /// <summary>Since when nothing could be tapped with the board at rest; -1 while something can.</summary>
    float _stuckSince = -1;

    /// <summary>Seconds with nothing to tap and nothing moving before the board counts as a dead end.</summary>
    public const float DEAD_END_SECONDS = 0.5f;

    public override AutoplayMove NextMove(LevelManager level, Func<Bird, bool> canTap)
    {
        if (level.canvasGame == null) return AutoplayMove.Wait;
        if (_undoPendingAt >= 0)
        {
            // The undo is done once the history is shorter; until then its button is pressed again
            // (the first press may only have bought one).
            if (level.undoQueue.Count < _undoPendingAt) _undoPendingAt = -1;
            else return level.OnAction || !level.CheckUndo() ? CancelUndo() : AutoplayMove.Booster(RESOURCES.UNDO);
        }

        var bird = Choose(level, canTap, out bool covered);
        if (bird != null)
        {
            _stuckSince = -1;
            return AutoplayMove.Tap(bird);
        }
        // Birds flying or gliding, or a widget over the free ones: the board will change by itself.
        if (covered || level.OnAction)
        {
            _stuckSince = -1;
            return AutoplayMove.Wait;
        }
        // A dead end only once it lasts: a moment's stillness between two moves is not one.
        if (_stuckSince < 0) _stuckSince = Time.unscaledTime;
        if (Time.unscaledTime - _stuckSince < DEAD_END_SECONDS) return AutoplayMove.Wait;
        _stuckSince = -1;
        return Rescue(level);
    }

    AutoplayMove CancelUndo()
    {
        _undoPendingAt = -1;
        return AutoplayMove.Wait;
    }

    /// <summary>
    /// Nothing to tap and nothing moving: the magnet, the last tap taken back, a shuffle; with none of them
    /// left to try the attempt is given up (or, with no life to give, the clock ends it).
    /// </summary>
    AutoplayMove Rescue(LevelManager level)
    {
        if (_magnets < MAX_RESCUES_PER_PHASE && level.CheckMagnet())
        {
            _magnets++;
            return AutoplayMove.Booster(RESOURCES.MAGNET);
        }
        if (_undos < MAX_RESCUES_PER_PHASE && _tapped.Count > 0 && level.CheckUndo())
        {
            _undos++;
            var last = _tapped[^1];
            _tapped.RemoveAt(_tapped.Count - 1);
            _avoid.Add(last);
            _undoPendingAt = level.undoQueue.Count;
            return AutoplayMove.Booster(RESOURCES.UNDO);
        }
        if (_shuffles < MAX_RESCUES_PER_PHASE && level.CheckShuffle())
        {
            _shuffles++;
            return AutoplayMove.Booster(RESOURCES.SHUFFLE);
        }
        if (DataManager.Ins.GameData.user.health > 0) return AutoplayMove.GiveUp;
        return AutoplayMove.Wait;
    }

    public override void MoveMade(AutoplayMove move)
    {
        if (move.bird != null)
        {
            _tapped.Add(move.bird);
            return;
        }
        // The magnet and the shuffle deal a new board: what was learnt of the old one no longer holds, and
        // undo would now take the booster back rather than the last tap.
        if (move.useBooster && move.booster != RESOURCES.UNDO)
        {
            _tapped.Clear();
            _avoid.Clear();
        }
    }

    public override void PhaseStarted(LevelManager level) => Reset();

    public override void Reset()
    {
        _tapped.Clear();
        _avoid.Clear();
        _undos = _magnets = _shuffles = 0;
        _undoPendingAt = -1;
        _stuckSince = -1;
    }

    /// <summary>The bird to tap, or null. <paramref name="covered"/>: free birds exist but none can be reached now.</summary>
    Bird? Choose(LevelManager level, Func<Bird, bool> canTap, out bool covered)
    {
        covered = false;
        Array.Clear(_rackCount);
        Array.Clear(_freeCount);
        Array.Clear(_poolCount);
        Array.Clear(_keyOut);
        Array.Clear(_freeKey);
        Array.Clear(_cages);
        var slots = level.canvasGame.slots;
        int filled = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b == null) continue;
            filled++;
            if ((uint)b.color < (uint)_rackCount.Length) _rackCount[(int)b.color]++;
        }
        // A full rack with a bird still flying in may merge yet.
        if (filled >= slots.Count && level.CheckMoving()) return null;
        int room = slots.Count - filled;
        // Threes still flying in merge as they land: their slots count as room already.
        for (int c = 0; c < _rackCount.Length; c++) room += _rackCount[c] / 3 * 3;

        var list = level.objList;
        bool anyFree = false;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if ((uint)o.color >= (uint)_freeCount.Length || o.state == STATE.FINISH) continue;
            int c = (int)o.color;
            if (o.objectType == TYPE.BIRD || o.objectType == TYPE.EGG) _poolCount[c]++;
            if (o.objectType == TYPE.CAGE) _cages[c]++;
            if (o.hasKey && o.state != STATE.LANDED) _keyOut[c] = true;
            if (!IsFree(o)) continue;
            var bird = (Bird)o;
            if (_avoid.Contains(bird)) continue;
            anyFree = true;
            if (!canTap(bird)) continue;
            _freeCount[c]++;
            if (o.hasKey) _freeKey[c] = true;
        }

        int bestColor = -1, bestScore = int.MinValue;
        for (int c = 0; c < _freeCount.Length; c++)
        {
            if (_freeCount[c] == 0) continue;
            int need = 3 - _rackCount[c] % 3;
            bool completes = need <= room && _freeCount[c] >= need;
            int score;
            if (completes)
            {
                // Three without the key's bird must leave it two partners, and two more for each caged
                // bird its key frees: otherwise a last resort.
                bool strandsKey = _keyOut[c] && !_freeKey[c] && _poolCount[c] - 1 - 3 < 2 + 2 * _cages[c];
                score = strandsKey ? -1000 + _freeCount[c] : 1000 - need * 10 + _freeCount[c];
            }
            // A colour whose three no longer fits the room left only wastes a slot.
            else score = need <= room ? _rackCount[c] * 10 + _freeCount[c] : -500 + _freeCount[c];
            if (score > bestScore) { bestScore = score; bestColor = c; }
        }
        if (bestColor < 0)
        {
            covered = anyFree;
            return null;
        }
        Bird? pick = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!IsFree(list[i]) || (int)list[i].color != bestColor) continue;
            var bird = (Bird)list[i];
            if (_avoid.Contains(bird) || !canTap(bird)) continue;
            if (bird.hasKey) return bird;
            pick ??= bird;
        }
        return pick;
    }

    static bool IsFree(Objects o) => o is Bird b && b.IsFree;
}
