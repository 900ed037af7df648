using Roost.Shell;

namespace Roost.Board;

/// <summary>
/// A built-in player that plays as a person might, to measure how hard the levels feel. It sees what a
/// person sees: the birds free to tap, the rack, the colours standing on the board; not what a house still
/// holds, not the next phase. It looks one move ahead: a bird scores by what it does to the rack (a three,
/// a pair whose third stands free, a single that has company coming) and by the room it leaves. It errs
/// now and then, more often the busier the board, and takes its time: a look at the board grows with the
/// number of free birds. Short of room with no three in reach it may reach for a booster, at most a couple
/// per attempt, and when nothing at all can be tapped it gives the attempt up. Offered a second chance it
/// takes it half the time. Every choice comes from its own seeded random numbers, so the same seed plays
/// the same run.
/// </summary>
public sealed class CasualPlayer : PlayerModel
{
    public override string Name => "casual";

    /// <summary>Boosters a casual player reaches for in one attempt, at most.</summary>
    public const int MAX_BOOSTERS_PER_ATTEMPT = 2;

    readonly int _seed;
    Random _rng = null!;
    float _interval = 0.8f;
    int _boostersThisAttempt;
    int _lastAttempts = -1;
    float _stuck;
    float _playerPace = 1f, _attemptPace = 1f;

    readonly int[] _rack = new int[LevelManager.COLOR_COUNT];
    readonly int[] _free = new int[LevelManager.COLOR_COUNT];
    readonly int[] _onBoard = new int[LevelManager.COLOR_COUNT];
    readonly List<Bird> _candidates = new(64);

    /// <summary>Chance of a careless tap on a calm board, and how much each colour in view adds to it.</summary>
    public double baseError = 0.05, errorPerColour = 0.012;

    /// <summary>Seconds a look over the board takes: a base, more per colour and per bird in view, and a spread.</summary>
    public float lookBase = 0.6f, lookPerColour = 0.12f, lookPerBird = 0.03f, lookSpread = 0.6f;

    /// <summary>Free birds a look takes in: at least this many, up to this many more.</summary>
    public int minAttention = 3, attentionSpread = 3;

    public CasualPlayer(int seed)
    {
        _seed = seed;
        Reset();
    }

    public override float MoveInterval => _interval;

    /// <summary>Chance that the player takes a second chance (a video for the extra slot or the extra time).</summary>
    public double takesSecondChance = 0.5;

    Roost.Screens.UICanvas? _offer;
    bool _declines;

    public override bool DeclinesOffer(Roost.Screens.UICanvas screen)
    {
        if (screen is not Roost.Screens.CanvasSecondChance) return false;
        // One decision per offer shown; playing on the board again ends the showing.
        if (_offer != screen)
        {
            _offer = screen;
            _declines = _rng.NextDouble() >= takesSecondChance;
        }
        return _declines;
    }

    public override void Reset()
    {
        _rng = new Random(_seed);
        // People differ in pace, and one person plays some attempts slower than others.
        _playerPace = 0.85f + 0.35f * (float)_rng.NextDouble();
        _attemptPace = 1f;
        _boostersThisAttempt = 0;
        _lastAttempts = -1;
        _stuck = 0;
    }

    public override void PhaseStarted(LevelManager level)
    {
        _stuck = 0;
        // A new attempt (not the next phase of the same one) gives the boosters back.
        int attempts = AutoPlayer.Run.Attempts;
        if (attempts != _lastAttempts)
        {
            _boostersThisAttempt = 0;
            _attemptPace = 0.8f + 0.55f * (float)_rng.NextDouble();
        }
        _lastAttempts = attempts;
    }

    public override AutoplayMove NextMove(LevelManager level, Func<Bird, bool> canTap)
    {
        _offer = null; // back on the board: the next offer is a new one
        var slots = level.canvasGame?.slots;
        if (slots == null) return AutoplayMove.Wait;
        Array.Clear(_rack);
        Array.Clear(_free);
        Array.Clear(_onBoard);
        int filled = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b == null) continue;
            filled++;
            if ((uint)b.color < (uint)_rack.Length) _rack[(int)b.color]++;
        }
        // Birds still landing: a person waits to see the rack settle.
        if (level.CheckMoving()) return AutoplayMove.Wait;
        int room = slots.Count - filled;

        _candidates.Clear();
        int colours = 0;
        var list = level.objList;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if ((uint)o.color >= (uint)_free.Length || o.state == STATE.FINISH || o.state == STATE.LANDED) continue;
            // Birds, eggs and cages show their colour; what a house holds is hidden.
            if (o.objectType != TYPE.HOUSE) _onBoard[(int)o.color]++;
            if (o is not Bird bird || bird.state != STATE.ACTIVE || !bird.birdCol.enabled || !bird.gameObject.activeInHierarchy) continue;
            if (!canTap(bird)) continue;
            if (_free[(int)o.color]++ == 0) colours++;
            _candidates.Add(bird);
        }
        if (_candidates.Count == 0) return NothingToTap(level);
        _stuck = 0;

        // A look over the board takes longer the more there is to look at.
        _interval = _playerPace * _attemptPace *
            (lookBase + lookPerColour * Math.Min(colours, 9) + lookPerBird * Math.Min(_candidates.Count, 15) + (float)_rng.NextDouble() * lookSpread);

        double error = baseError + errorPerColour * colours;
        if (room <= 2) error *= 0.5; // careful when the rack is nearly full
        if (_rng.NextDouble() < error) return AutoplayMove.Tap(_candidates[_rng.Next(_candidates.Count)]);

        // A person takes in a few of the free birds, not all of them: the busier the board, the more is missed.
        int attention = Math.Min(_candidates.Count, minAttention + _rng.Next(attentionSpread + 1));
        for (int i = 0; i < attention; i++)
        {
            int j = i + _rng.Next(_candidates.Count - i);
            (_candidates[i], _candidates[j]) = (_candidates[j], _candidates[i]);
        }
        Bird? best = null;
        double bestScore = double.MinValue;
        bool threeInReach = false;
        for (int i = 0; i < attention; i++)
        {
            var bird = _candidates[i];
            double s = Score(bird, room, out bool completes) + _rng.NextDouble() * 6;
            threeInReach |= completes;
            if (s > bestScore) { bestScore = s; best = bird; }
        }
        // Short of room with no three in reach: a booster, now and then.
        if (!threeInReach && room <= 1 && _boostersThisAttempt < MAX_BOOSTERS_PER_ATTEMPT && _rng.NextDouble() < 0.5)
        {
            var booster = PickBooster(level);
            if (booster != null)
            {
                _boostersThisAttempt++;
                return AutoplayMove.Booster(booster.Value);
            }
        }
        return AutoplayMove.Tap(best!);
    }

    /// <summary>What one tap does to the rack, a move ahead.</summary>
    double Score(Bird bird, int room, out bool completes)
    {
        int c = (int)bird.color;
        int inRack = _rack[c] % 3;
        completes = inRack == 2;
        if (completes) return 100;
        double s;
        if (inRack == 1) s = _free[c] >= 2 ? 45 : 18;            // a pair; better with its third in sight
        else s = _free[c] >= 3 ? 22 : _free[c] == 2 ? 10 : _onBoard[c] >= 3 ? 2 : -6;
        if (bird.hasKey) s += 4;
        // The last slot filled without a three leaves no way on.
        if (room <= 1) s -= 200;
        else if (room == 2 && !(inRack == 1 && _free[c] >= 2)) s -= 40;
        return s;
    }

    RESOURCES? PickBooster(LevelManager level)
    {
        if (level.CheckUndo()) return RESOURCES.UNDO;
        if (level.CheckMagnet()) return RESOURCES.MAGNET;
        if (level.CheckShuffle()) return RESOURCES.SHUFFLE;
        return null;
    }

    /// <summary>Nothing free to tap: wait for the board, then, if it stays so, try a booster or wait for the clock.</summary>
    AutoplayMove NothingToTap(LevelManager level)
    {
        if (level.OnAction) { _stuck = 0; return AutoplayMove.Wait; }
        _stuck += 0.1f;
        if (_stuck < 1.5f) return AutoplayMove.Wait;
        _stuck = 0;
        var booster = _boostersThisAttempt < MAX_BOOSTERS_PER_ATTEMPT + 2 ? PickBooster(level) : null;
        if (booster == null)
        {
            // Stuck for good: a person gives the attempt up rather than watch the clock run out.
            return DataManager.Ins.GameData.user.health > 0 ? AutoplayMove.GiveUp : AutoplayMove.Wait;
        }
        _boostersThisAttempt++;
        _interval = 1f;
        return AutoplayMove.Booster(booster.Value);
    }
}
