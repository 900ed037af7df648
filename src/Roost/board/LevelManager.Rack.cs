using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Toolkit;

namespace Roost.Board;

// The tap, the rack of slots and the merge of three birds of a colour.
public partial class LevelManager
{
    readonly int[] _colorCount = new int[COLOR_COUNT];
    readonly List<COLOR> _mergeColors = new(COLOR_COUNT);
    readonly Bird?[] _taken = new Bird?[3];

    /// <summary>A free bird was tapped: it flies into the rack right after the birds of its colour.</summary>
    public void OnClickObject(Bird bird)
    {
        // Time is up: the moves already made settle, no new one starts.
        if (TimeUp) return;
        var slots = canvasGame.slots;
        if (GetSlotAmount() == slots.Count && CheckMoving())
        {
            // The rack may make room when the flight lands: the bird says "not yet" and stays.
            bird.Refuse();
            return;
        }
        int target = FindSlot(bird);
        if (target == -1)
        {
            CheckLose(false);
            return;
        }
        bird.SettleModel();

        PlaySfx(SfxType.ClickBird);
        Haptics.LightImpact();
        undoQueue.Push(Memento.Take(branchCells, objList, slots, totalBird));

        // Make room: the birds from the target on jump one slot to the right.
        for (int i = slots.Count - 1; i >= target; i--)
        {
            var b = slots[i].bird;
            if (b == null) continue;
            slots[i + 1].bird = b;
            slots[i].bird = null;
            JumpToSlot(b, slots[i + 1]);
        }

        UpdateBirdData(target, bird);
        bird.isMoving = true;
        ParticlePool.Play(PoolController.Ins.featherExSparkColor[(int)bird.color], bird.tf.position, Quaternion.Identity);

        bird.ChangeAnim(CONSTANTS.FLY_ANIM);
        bird.modelTf.DORotate(Vector3.Zero, 0.4f);
        bird.SitInBasket(basketOffset);

        Vector3 s = slots[target].slotRect.position;
        Vector3 b0 = bird.tf.position;
        var path = bird.flyPath;
        path[0] = new Vector3(GameRandom.Range(s.X - 1f, s.X + 1f), GameRandom.Range(b0.Y - 2f, b0.Y + 2f), b0.Z);
        path[1] = new Vector3(s.X, s.Y, b0.Z);

        if (bird.vfxAttach == null) AttachTrail(bird);

        bird.tf.DOPath(path, FLY_ANIM_TIME, PathType.CatmullRom, PathMode.Full3D, 10)
            .SetEase(Ease.InOutSine)
            .OnComplete(bird.onLanded);
        // The rack draws its birds at its own size.
        bird.tf.DOScale(new Vector3(canvasGame.rackScale), FLY_ANIM_TIME).SetEase(Ease.InOutSine);

        CheckTutorialHand(bird);
    }

    /// <summary>The trail of the bird's colour starts at its home and follows it.</summary>
    public void AttachTrail(Bird bird)
    {
        var trail = SimplePool.Spawn3D<VFXAttach>(PoolController.Ins.birdTrailColor[(int)bird.color], bird.startPos3D, Quaternion.Identity);
        trail.parent = bird.tf;
        bird.vfxAttach = trail;
    }

    /// <summary>A bird's flight into the rack has ended.</summary>
    internal void OnFlightLanded(Bird bird)
    {
        bird.isMoving = false;
        bird.ChangeAnim(CONSTANTS.IDLE_ANIM);
        if (CheckSlotAmount()) UpdateSlot(CheckColor2(), false);
    }

    void JumpToSlot(Bird b, Slot slot)
    {
        Vector3 p = slot.slotRect.position;
        b.tf.DOJump(new Vector3(p.X, p.Y, b.tf.position.Z), 2f, 1, FLY_ANIM_TIME);
    }

    /// <summary>Some bird in the rack is still flying in.</summary>
    public bool CheckMoving()
    {
        if (canvasGame == null) return false;
        var slots = canvasGame.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b != null && b.isMoving) return true;
        }
        return false;
    }

    /// <summary>The slot right after the last bird of the bird's colour, else the first empty one; -1 when full.</summary>
    public int FindSlot(Bird bird)
    {
        var slots = canvasGame.slots;
        int filled = 0;
        int after = -1;
        int firstEmpty = -1;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b == null)
            {
                if (firstEmpty == -1) firstEmpty = i;
                continue;
            }
            filled++;
            if (b.color == bird.color && i < slots.Count - 1) after = i + 1;
        }
        if (filled == slots.Count) return -1;
        return after != -1 ? after : firstEmpty;
    }

    /// <summary>Closes ranks: every bird moves to the leftmost free slot, jumping there.</summary>
    public void SortSlot()
    {
        var slots = canvasGame.slots;
        int w = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b == null) continue;
            if (i != w)
            {
                slots[w].bird = b;
                slots[i].bird = null;
                JumpToSlot(b, slots[w]);
            }
            w++;
        }
    }

    /// <summary>The bird sits in slot index; its row re-decides who is free.</summary>
    public void UpdateBirdData(int index, Bird bird)
    {
        bird.state = STATE.LANDED;
        canvasGame.slots[index].bird = bird;
        UpdateObjectStateCell(bird.cellId);
    }

    public int GetSlotAmount()
    {
        var slots = canvasGame.slots;
        int n = 0;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].bird != null) n++;
        return n;
    }

    public bool CheckSlotAmount() => GetSlotAmount() > 2;

    /// <summary>
    /// The colours with three or more still birds in the rack, in increasing colour value. The list is
    /// reused: read it before the next call.
    /// </summary>
    public List<COLOR> CheckColor2()
    {
        Array.Clear(_colorCount);
        var slots = canvasGame.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b != null && !b.isMoving && b.color >= 0 && (int)b.color < COLOR_COUNT) _colorCount[(int)b.color]++;
        }
        _mergeColors.Clear();
        for (int c = 0; c < COLOR_COUNT; c++)
            if (_colorCount[c] >= 3) _mergeColors.Add((COLOR)c);
        return _mergeColors;
    }

    /// <summary>Merges three birds of each given colour; with undo they vanish at once without flights.</summary>
    public void UpdateSlot(List<COLOR> clList, bool undo)
    {
        if (clList.Count == 0) return;
        Haptics.HeavyImpact();
        PlaySfx(SfxType.OnMerge);
        PlaySfx(chirpTypes[GameRandom.Range(0, chirpTypes.Length)]);

        var slots = canvasGame.slots;
        var pool = PoolController.Ins;
        for (int ci = 0; ci < clList.Count; ci++)
        {
            COLOR c = clList[ci];
            int taken = 0;
            for (int i = 0; i < slots.Count && taken < 3; i++)
            {
                var b = slots[i].bird;
                if (b == null || b.color != c) continue;
                _taken[taken++] = b;
                b.state = STATE.FINISH;
                UnlockCageAnim(b);
                slots[i].bird = null;
                totalBird--;
            }
            if (taken == 0) continue;

            Bird first = _taken[0]!;
            Bird second = _taken[taken > 1 ? 1 : 0]!;
            float depth = first.tf.position.Z;
            Vector2 m = Utility.GetRandomPosition(-5f, 5f, 6f, 7f);
            var mergePoint = new Vector3(m.X, m.Y, depth);
            if (!undo) OnMerge = true;
            ParticlePool.Play(pool.mergeRings[(int)c], second.tf.position, Quaternion.Identity);

            var group = MergeGroup.Take(this, c, taken, _taken, undo ? 0 : taken);
            for (int t = 0; t < taken; t++)
            {
                Bird b = _taken[t]!;
                if (undo)
                {
                    b.gameObject.SetActive(false);
                    continue;
                }
                var path = b.flyPath;
                path[0] = new Vector3(GameRandom.Range(-7f, 7f), GameRandom.Range(-2f, 2f), depth);
                path[1] = mergePoint;
                if (t == 0) TimerManager.Inst.WaitForTime(FLY_ANIM_TIME, _playPoof, false);
                b.tf.DOPath(path, FLY_ANIM_TIME, PathType.CatmullRom, PathMode.Full3D, 10)
                    .SetEase(Ease.InSine)
                    .OnComplete(group.onFlightEnd);
            }
            for (int t = 0; t < _taken.Length; t++) _taken[t] = null;
        }

        if (!CheckDonePhase(false))
        {
            SortSlot();
            UpdateObjectState();
        }
    }

    /// <summary>
    /// The three birds of one merge; each flight's end lands the feathers and hides the group. A group
    /// goes back to a pool after its last flight, so a merge allocates nothing once the pool has one.
    /// </summary>
    sealed class MergeGroup
    {
        LevelManager _level = null!;
        COLOR _color;
        readonly Bird[] _birds = new Bird[3];
        int _count, _flightsLeft;
        public readonly Action onFlightEnd;

        static readonly Stack<MergeGroup> Spare = new();

        MergeGroup() { onFlightEnd = OnFlightEnd; }

        /// <summary>Spare groups made ahead (a phase's build), so the first merges of a run make none in play.</summary>
        public static void Reserve(int count)
        {
            while (Spare.Count < count) Spare.Push(new MergeGroup());
        }

        /// <param name="flights">Flights that will end in <see cref="onFlightEnd"/>; 0 when none fly (an undo).</param>
        public static MergeGroup Take(LevelManager level, COLOR color, int count, Bird?[] birds, int flights)
        {
            var g = Spare.Count > 0 ? Spare.Pop() : new MergeGroup();
            g._level = level;
            g._color = color;
            g._count = Math.Min(count, g._birds.Length);
            for (int i = 0; i < g._count; i++) g._birds[i] = birds[i]!;
            g._flightsLeft = flights;
            if (flights <= 0) g.Recycle();
            return g;
        }

        void OnFlightEnd()
        {
            if (_count == 0) return;
            Bird second = _birds[_count > 1 ? 1 : 0];
            ParticlePool.Play(PoolController.Ins.featherExCloudColor[(int)_color], second.tf.position + new Vector3(0f, 0f, -5f), Quaternion.Identity);
            for (int i = 0; i < _count; i++) _birds[i].gameObject.SetActive(false);
            _level.OnMerge = false;
            if (--_flightsLeft <= 0) Recycle();
        }

        void Recycle()
        {
            for (int i = 0; i < _birds.Length; i++) _birds[i] = null!;
            _count = 0;
            Spare.Push(this);
        }
    }

    /// <summary>A merged bird's key flies to the first cage of its colour and opens it.</summary>
    public void UnlockCageAnim(Bird bird)
    {
        if (!bird.hasKey) return;
        var pool = PoolController.Ins;
        bird.ShowKey(false);
        Vector3 from = bird.tf.position;
        var key = SimplePool.Spawn3D<Key>(pool.key3D, from, Quaternion.Identity);
        key.SetColor(bird.color);
        var trail = SimplePool.Spawn3D<VFXAttach>(pool.trailYellowKey, key.tf.position, Quaternion.Identity);
        trail.parent = key.tf;
        key.vfx = trail;

        float half = FLY_ANIM_TIME / 2f;
        key.tf.localScale = Vector3.One;
        key.tf.DOScale(new Vector3(4f, 4f, 4f), half).OnComplete(key.scaleBack);

        // Two keys of one colour in flight together open two cages: a cage already awaiting a key is passed over.
        Cage? cage = null;
        for (int i = 0; i < objList.Count; i++)
            if (objList[i] is Cage c && c.objectType == TYPE.CAGE && c.color == bird.color && !c.keyComing) { cage = c; break; }
        if (cage == null)
        {
            key.tf.DOKill();
            key.ResetTrail();
            SimplePool.Despawn(key);
            return;
        }
        cage.keyComing = true;

        Vector3 target = cage.startPos3D;
        Vector3 mid = (from + target) * 0.5f;
        mid.X += GameRandom.Chance(0.5f) ? 4f : -4f;
        key.path[0] = mid;
        key.path[1] = target - new Vector3(0f, 1f, 0f);
        key.target = cage;
        key.tf.DOPath(key.path, FLY_ANIM_TIME, PathType.CatmullRom, PathMode.Full3D, 10)
            .SetEase(Ease.InSine)
            .OnComplete(key.onArrived);
    }
}
