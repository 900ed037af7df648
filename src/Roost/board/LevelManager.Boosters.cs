using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Screens;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Board;

// The four boosters: undo the last move, the bonus rack slot, the magnet and the shuffle. Undo, magnet
// and shuffle take one from their saved count when they act; the callers save the record afterwards.
public partial class LevelManager
{
    readonly List<Objects> _shuffleBirds = new();
    readonly List<COLOR> _magnetColors = new(COLOR_COUNT);
    readonly int[] _magnetCount = new int[COLOR_COUNT];
    readonly int[] _keysOwed = new int[COLOR_COUNT];

    static GameData.UserData User => DataManager.Ins.GameData.user;

    /// <summary>Whether the feature at this index of the tutorial data is unlocked.</summary>
    static bool IsUnlocked(FEATURE feature)
    {
        var list = DataManager.Ins.TutorialData.unlockDatas;
        int i = (int)feature;
        return i >= 0 && i < list.Count && list[i].unlock;
    }

    /// <summary>A bird still on its branch: neither in the rack nor done.</summary>
    static bool StandsOnBoard(Objects o) =>
        o.objectType == TYPE.BIRD && o.state != STATE.LANDED && o.state != STATE.FINISH;

    public const string NOTHING_TO_UNDO = "Nothing to undo yet.";
    public const string NOTHING_FOR_MAGNET = "No colour has three birds left on the branches.";
    public const string NOTHING_TO_SHUFFLE = "Too few birds left to shuffle.";

    /// <summary>
    /// Why a press of this (unlocked) booster would do nothing now: null when it would act; empty while the
    /// board is still moving (a moment, not worth a message); otherwise a line for the player. Draws no random
    /// number and changes nothing.
    /// </summary>
    public string? BoosterRefusal(RESOURCES booster)
    {
        if (OnAction) return "";
        return booster switch
        {
            RESOURCES.UNDO => undoQueue.Count == 0 ? NOTHING_TO_UNDO : null,
            RESOURCES.MAGNET => CollectMagnetColors() == 0 ? NOTHING_FOR_MAGNET : null,
            RESOURCES.SHUFFLE => CheckShuffle() ? null : NOTHING_TO_SHUFFLE,
            _ => null,
        };
    }

    // ---------------------------------------------------------------- undo

    public bool CheckUndo() => IsUnlocked(FEATURE.BOOSTER_UNDO) && undoQueue.Count > 0;

    /// <summary>Puts the board, the rack and the bird count back as they were before the last tap or magnet.</summary>
    public void Undo(bool isZero)
    {
        if (OnAction || undoQueue.Count == 0) return;
        PlaySfx(SfxType.OnBooster);
        StopBoardMotion();

        Memento m = undoQueue.Pop();
        totalBird = m.totalBird;

        var objMem = m.objMem;
        int count = Math.Min(objMem.Count, objList.Count);
        for (int i = 0; i < count; i++)
        {
            Objects p = objList[i];
            BranchObject mem = objMem[i];
            p.state = mem.state;
            p.tf.localScale = new Vector3(mem.state == STATE.LANDED ? canvasGame.rackScale : boardScale);
            p.SetObjectDirection();
            p.SetKey();
            p.stackList.Clear();
            p.stackList.AddRange(mem.stackList);
            if (p.objectType != mem.type)
            {
                // A cage opened or an egg hatched since: the piece is rebuilt at the same index.
                if (mem.type == TYPE.CAGE) p.CageTrans();
                else if (mem.type == TYPE.EGG) p.EggTrans();
            }
            objList[i].linkId = mem.linkId;
        }

        // Birds released by houses since the snapshot go back to their pool.
        while (objList.Count > objMem.Count)
        {
            Objects extra = objList[^1];
            objList.RemoveAt(objList.Count - 1);
            if (extra is Bird released) released.ResetTrail();
            SimplePool.Despawn(extra);
        }

        RestoreRack(m.slotMem);

        var objIdSort = m.objIdSort;
        int k = 0;
        for (int r = 0; r < branchCells.Count; r++)
        {
            var positions = branchCells[r].branchData.branchSlots;
            for (int p = 0; p < positions.Count && k < objIdSort.Count; p++) positions[p].objId = objIdSort[k++];
        }
        // Rebuilding an egg or a cage relinked the board from the positions before they were restored.
        SetupObjectLink();

        User.boosterUndo--;
        ReportBoosterUse(RESOURCES.UNDO);
        OnClick = false;
        OnMerge = false;
        PlaySfx(SfxType.OnBooster);

        UpdateObjectState();
        OpenSpentCages();
        UpdateSlot(CheckColor2(), true);
        Memento.Release(m);
    }

    /// <summary>
    /// A snapshot taken while a key was on its way holds its cage closed and its bird merged: the key has
    /// left that bird for good, so the cage opens now instead of waiting for a key that cannot come. Keys
    /// are counted against cages: per colour, the merged key birds less the cages of the phase already
    /// opened are the keys still owed, and only that many closed cages open. A key that opened its cage
    /// before the snapshot opens no other.
    /// </summary>
    void OpenSpentCages()
    {
        Array.Clear(_keysOwed);
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            if (o.objectType == TYPE.BIRD && o.hasKey && o.state == STATE.FINISH && IsColor(o.color)) _keysOwed[(int)o.color]++;
            // A cage still closed has not taken a key yet: it balances the authored count below.
            if (o.objectType == TYPE.CAGE && IsColor(o.color)) _keysOwed[(int)o.color]++;
        }
        for (int r = 0; r < branchCells.Count; r++)
        {
            var positions = branchCells[r].branchData.branchSlots;
            for (int p = 0; p < positions.Count; p++)
            {
                var authored = positions[p].obj;
                if (!positions[p].active || authored.type != TYPE.CAGE || !IsColor(authored.color)) continue;
                COLOR shown = colorsRandom[(int)authored.color];
                if (IsColor(shown)) _keysOwed[(int)shown]--;
            }
        }
        for (int i = 0; i < objList.Count; i++)
        {
            if (objList[i] is not Cage cage || cage.objectType != TYPE.CAGE || !IsColor(cage.color)) continue;
            if (_keysOwed[(int)cage.color] <= 0) continue;
            _keysOwed[(int)cage.color]--;
            cage.Unlock();
        }
    }

    static bool IsColor(COLOR c) => c >= 0 && (int)c < COLOR_COUNT;

    /// <summary>
    /// Each rack slot holds the snapshot's bird again, seated in its basket. A bonus slot added after the
    /// snapshot stays, empty: the bird it held is back where the snapshot had it.
    /// </summary>
    void RestoreRack(List<SlotData> slotMem)
    {
        var slots = canvasGame.slots;
        for (int j = 0; j < slots.Count; j++)
        {
            Bird? bird = j < slotMem.Count ? slotMem[j].bird : null;
            slots[j].bird = bird;
            if (bird == null) continue;
            Vector3 s = slots[j].slotRect.position;
            bird.tf.position = new Vector3(s.X, s.Y, bird.tf.position.Z);
            bird.modelTf.localPosition = basketOffset;
            bird.tf.localScale = new Vector3(canvasGame.rackScale);
            bird.state = STATE.LANDED;
            bird.isMoving = false;
            bird.gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Stops everything moving on the board before a snapshot is restored: flights, jumps, slides, basket
    /// shakes and keys in the air. Keys in flight go back to their pool and their cages wait for a key
    /// again (the bird that carried it shows it once more). The screens' own animations keep running, so a
    /// popup that is closing still finishes closing.
    /// </summary>
    void StopBoardMotion()
    {
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            o.tf.DOKill();
            if (o is Bird b)
            {
                b.modelTf.DOKill();
                b.modelTf.localScale = Vector3.One;
                // Birds jump back to their places: a trail would streak across the screen.
                b.ResetTrail();
            }
            if (o is Cage c) c.keyComing = false;
        }
        for (int i = 0; i < branch3DList.Count; i++) branch3DList[i].tf.DOKill();

        var pool = PoolController.Ins;
        if (SimplePool.TryGetPool(pool.key3D, out var keys))
        {
            var flying = keys.ActiveObjects;
            for (int i = flying.Count - 1; i >= 0; i--)
            {
                if (flying[i] is not Key key) continue;
                key.tf.DOKill();
                key.target = null;
                key.ResetTrail();
                SimplePool.Despawn(key);
            }
        }

        var slots = canvasGame.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var basket = slots[i].basket;
            if (basket == null) continue;
            basket.tf.DOKill();
            basket.shaking = false;
            Vector3 s = slots[i].slotRect.position;
            basket.tf.position = new Vector3(s.X, s.Y, basket.tf.position.Z);
        }
    }

    // ---------------------------------------------------------------- bonus slot

    public bool CheckAddSlot() => !useAddSlot;

    /// <summary>
    /// Adds the bonus slot to the end of the rack for the rest of the phase. A second call in the same
    /// phase changes nothing: the rack has one bonus slot.
    /// </summary>
    public void AddSlot(bool isZero)
    {
        if (useAddSlot) return;
        PlaySfx(SfxType.OnBooster);
        // The marker stands in front of the rack's frame: it goes, so that its badge does not peek over the new basket.
        if (bonusMarker != null)
        {
            SimplePool.Despawn(bonusMarker);
            bonusMarker = null;
        }
        canvasGame.OnAddSlot();
        useAddSlot = true;
        if (!isZero)
        {
            User.boosterAdd--;
            ReportBoosterUse(RESOURCES.ADDSLOT);
        }
    }

    // ---------------------------------------------------------------- magnet

    /// <summary>A colour with three or more birds on the board (sleeping ones count), drawn anew each call; -1 when none.</summary>
    public COLOR GetMagnetColor()
    {
        if (CollectMagnetColors() == 0) return COLOR.NONE;
        return _magnetColors[GameRandom.Range(0, _magnetColors.Count)];
    }

    /// <summary>Fills the colours with three or more birds standing on the board; returns how many.</summary>
    int CollectMagnetColors()
    {
        Array.Clear(_magnetCount);
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            if (StandsOnBoard(o) && o.color >= 0 && (int)o.color < COLOR_COUNT) _magnetCount[(int)o.color]++;
        }
        _magnetColors.Clear();
        for (int c = 0; c < COLOR_COUNT; c++)
            if (_magnetCount[c] >= 3) _magnetColors.Add((COLOR)c);
        return _magnetColors.Count;
    }

    public bool CheckMagnet() => IsUnlocked(FEATURE.BOOSTER_MAGNET) && GetMagnetColor() != COLOR.NONE;

    /// <summary>Pulls the first three birds of one colour off the board to the exit point beside the rack.</summary>
    public void MagnetBooster(bool isZero)
    {
        if (OnAction || !CheckMagnet()) return;
        PlaySfx(SfxType.OnBooster);
        COLOR c = GetMagnetColor();
        undoQueue.Push(Memento.Take(branchCells, objList, canvasGame.slots, totalBird));
        PlaySfx(SfxType.OnBooster);

        Vector3 exit = canvasGame.finalPointRight.position;
        int taken = 0;
        for (int i = 0; i < objList.Count && taken < 3; i++)
        {
            if (objList[i] is not Bird bird || !StandsOnBoard(bird) || bird.color != c) continue;
            taken++;
            bird.ChangeAnim(CONSTANTS.FLY_ANIM);
            bird.modelTf.DORotate(Vector3.Zero, 0.4f);
            if (bird.vfxAttach == null) AttachTrail(bird);
            // The exit point is on the canvas plane; the bird keeps its depth among the pieces.
            bird.tf.DOMove(new Vector3(exit.X, exit.Y, bird.tf.position.Z), FLY_ANIM_TIME);
            bird.state = STATE.FINISH;
            UnlockCageAnim(bird);
            totalBird--;
        }

        // Taking the phase's last birds moves the phase on; that use is free.
        if (CheckDonePhase(false)) return;
        UpdateObjectState();
        canvasGame.UpdateUIButton();
        User.boosterMagnet--;
        ReportBoosterUse(RESOURCES.MAGNET);
    }

    // ---------------------------------------------------------------- shuffle

    /// <summary>The birds standing on the board, in object-id order.</summary>
    public List<Objects> GetBirdList()
    {
        var list = new List<Objects>();
        CollectBirds(list);
        return list;
    }

    void CollectBirds(List<Objects> into)
    {
        into.Clear();
        for (int i = 0; i < objList.Count; i++)
            if (StandsOnBoard(objList[i])) into.Add(objList[i]);
    }

    public bool CheckShuffle()
    {
        if (!IsUnlocked(FEATURE.BOOSTER_SHUFFLE)) return false;
        int n = 0;
        for (int i = 0; i < objList.Count; i++)
            if (StandsOnBoard(objList[i]) && ++n > 1) return true;
        return false;
    }

    /// <summary>Swaps the places of random pairs of birds; birds on rows authored with a cage keep theirs.</summary>
    public void Shuffle(bool isZero)
    {
        if (OnAction || !CheckShuffle()) return;
        PlaySfx(SfxType.BoosterShuffle);
        Memento.ReleaseAll(undoQueue);

        var list = _shuffleBirds;
        CollectBirds(list);
        while (list.Count > 1)
        {
            int ai = GameRandom.Range(0, list.Count);
            Objects a = list[ai];
            list.RemoveAt(ai);
            if (RowHasCage(a.cellId)) continue;
            int bi = GameRandom.Range(0, list.Count);
            Objects b = list[bi];
            list.RemoveAt(bi);
            if (RowHasCage(b.cellId)) continue;
            SwapPlaces(a, b);
        }
        list.Clear();

        User.boosterShuffle--;
        ReportBoosterUse(RESOURCES.SHUFFLE);
        SetupObjectLink();
        UpdateObjectState();
        canvasGame.UpdateUIButton();
    }

    bool RowHasCage(int cellId)
    {
        var positions = branchCells[cellId].branchData.branchSlots;
        for (int i = 0; i < positions.Count; i++)
            if (positions[i].obj.type == TYPE.CAGE) return true;
        return false;
    }

    /// <summary>Each bird takes the other's place, facing and home; colours and keys stay with the birds.</summary>
    static void SwapPlaces(Objects a, Objects b)
    {
        Transform? parentA = a.tf.parent, parentB = b.tf.parent;
        DIRECTION dirA = a.direction, dirB = b.direction;
        BranchSlot slotA = a.branchSlot!, slotB = b.branchSlot!;
        int posA = a.slotId, posB = b.slotId, cellA = a.cellId, cellB = b.cellId;
        Vector3 homeA = a.startPos3D, homeB = b.startPos3D;

        a.SetUpTransformAndDirection(parentB, dirB);
        a.SetUpSlot(slotB, posB, cellB);
        a.startPos3D = homeB;
        b.SetUpTransformAndDirection(parentA, dirA);
        b.SetUpSlot(slotA, posA, cellA);
        b.startPos3D = homeA;
    }
}
