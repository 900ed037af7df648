using System.Numerics;
using Roost.Analytics;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Board;

// Level loading and board construction: phases, rows, segments, pieces, links and the intro slide.
public partial class LevelManager
{
    readonly List<int> _run = new(8);
    BackgroundLook? _background;
    Action? _playIntro, _playPoof;
    Action? _finishPhaseStart;
    // Phase starts still waiting for their end; a board rebuilt meanwhile only finishes its own start.
    int _pendingStarts;

    void CacheCallbacks()
    {
        _playIntro = static () => PlaySfx(SfxType.Intro);
        // A merge's poof; as a static field it made the class's statics (the tutorial's hand orders) at the first merge.
        _playPoof = static () => PlaySfx(SfxType.Poof);
        _finishPhaseStart = FinishPhaseStart;
        // The phase's end, the level's end and a lose: made once, not at the first of each.
        _nextPhase = InitLevel;
        _lastPhaseDone = LastPhaseDone;
        _win = Win;
        _lose = Lose;
    }

    /// <summary>Levels (and daily puzzles) started in this run.</summary>
    public int LevelStarts { get; private set; }

    /// <summary>Level number shown to the player and used in asset paths: the saved index + 1.</summary>
    public int LevelNumber => DataManager.Ins.NormalLevelIndex + 1;

    /// <summary>
    /// Starts the saved level (or the daily puzzle, while one is set): reports it, counts the attempt,
    /// places the background and builds phase 1.
    /// </summary>
    public void LoadLevel()
    {
        if (daily != null)
        {
            LoadDaily(daily);
            return;
        }
        var data = DataManager.Ins;
        int level = data.NormalLevelIndex + 1;

        // Read the phases first: a level without a phase-1 asset is refused before anything changes.
        List<LevelDataSO> phases = LevelAssets.LoadLevel(level);
        if (phases.Count == 0)
        {
            Debug.LogError("Level " + level + " cannot be played: it has no phase-1 asset ("
                + LevelDataLoader.AssetPath(level, 1) + ")");
            return;
        }

        TrackingManager.instance?.LevelStart(level, false, CONSTANTS.NORMAL_MODE);
        data.GameData.user.curLevelRetry = Saturating.Increment(data.GameData.user.curLevelRetry);
        data.Save();
        BeginLevel(phases, level, tutorials: true);
    }

    /// <summary>Builds the first of the phases; the level number picks the background (and, with tutorials, the level's tutorial).</summary>
    void BeginLevel(List<LevelDataSO> phases, int level, bool tutorials)
    {
        LevelStarts++;
        startCountTime = false;
        _winStored = false;
        canvasGame.SetUIAlpha(0f);
        curPhase = 0;
        levels.Clear();
        firstInit = true;

        PlaceBackground(level);
        if (tutorials) CheckTutorial(level);

        levels.AddRange(phases);
        InitLevel();
    }

    void PlaceBackground(int level)
    {
        if (bgObject == null) return;
        // One background per scene: a reload of the level in the same scene reuses it.
        if (_background == null || _background.IsDestroyed) _background = bgObject.Instantiate(null);
        _background.transform.position = new Vector3(0f, 0f, 100f);
        int band = level / 10;
        if (band >= bgMats.Count) band = bgMats.Count - 1;
        _background.SetBand(bgMats[band]);
    }

    /// <summary>Builds the board of phase <see cref="curPhase"/> and slides it in.</summary>
    public void InitLevel()
    {
        FrameStats.MarkBusy();
        if (curPhase < 0 || curPhase >= levels.Count)
        {
            Debug.LogError("InitLevel: phase " + (curPhase + 1) + " of " + levels.Count + " does not exist; the board is left as it is");
            return;
        }
        var pool = PoolController.Ins;
        pool.EnsurePreloaded();
        // The whole HUD: its caption, the phase's hint and the boosters.
        canvasGame.UpdateUI();

        if (DataManager.Ins.NormalLevelIndex >= 5) Utility.Shuffle(colorsRandom);

        // Pieces still moving from the last phase must not drag their next use along.
        for (int i = 0; i < objList.Count; i++) objList[i].tf.DOKill();
        for (int i = 0; i < branch3DList.Count; i++) branch3DList[i].tf.DOKill();
        SimplePool.CollectAll();
        bonusMarker = null;
        ParticlePool.CollectAll();

        TimeAlert = false;
        useAddSlot = false;
        useTimeOut = false;
        OnClick = false;
        OnMerge = false;
        canvasGame.StopTimerAnim();
        totalBird = 0;
        initPhase = true;
        canvasGame.ResetSlots();

        branchCells.Clear();
        Memento.ReleaseAll(undoQueue);
        objList.Clear();
        branch3DList.Clear();

        LevelDataSO phase = levels[curPhase];
        timeLeft = phase.totalTime < 20f ? 60f : phase.totalTime + 2f;
        // The clock shows the phase's allowance at once, also while a popup holds the level.
        UpdateLevelTimer(timeLeft);

        if (phase.isHard)
        {
            PlaySfx(SfxType.Warning);
            Screens.UIManager.Ins.OpenUI<Screens.CanvasWarningScreen>().RunAnimSequence();
        }

        var uiPhase = canvasGame.uiPhase;
        for (int i = 0; i < uiPhase.Count; i++) uiPhase[i].gameObject.SetActive(false);
        if (levels.Count >= 2 && levels.Count - 1 < uiPhase.Count)
        {
            uiPhase[levels.Count - 1].gameObject.SetActive(true);
            uiPhase[levels.Count - 1].SetPhase(curPhase);
        }

        int n = phase.branchDatas.Count;
        FitBoard(phase);
        for (int r = 0; r < n; r++)
        {
            BranchData row = phase.branchDatas[r];
            var cell = SimplePool.Spawn<BranchCell>(pool.branchCell, new Vector3(0f, BoardFit.RowY(r, n), 0f), Quaternion.Identity);
            branchCells.Add(cell);
            cell.branchData = new BranchData(row.id, row.branchSlots);
            int firstSegment = branch3DList.Count;
            BuildSegments(cell, pool);
            SpawnPieces(cell, r, firstSegment, pool);
        }

        var slots = canvasGame.slots;
        for (int i = 0; i < slots.Count; i++) slots[i].bird = null;

        SetupObjectLink();
        TimerManager.Inst.WaitForTime(1f, _playIntro, false);
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            o.tf.DOMoveX(o.startPos3D.X, INTRO_ANIM_TIME).SetEase(Ease.InOutExpo);
        }
        _pendingStarts++;
        TimerManager.Inst.WaitForTime(1.5f, _finishPhaseStart, false);
    }

    /// <summary>
    /// The rows' container is scaled and centred so that the whole phase fits between the screen's bands
    /// with margins; segments and pieces are drawn at the same scale (<see cref="boardScale"/>).
    /// </summary>
    void FitBoard(LevelDataSO phase)
    {
        Rect content = BoardFit.ContentBox(phase);
        Rect area = canvasGame.BoardArea();
        float s = BoardFit.Scale(content, area);
        boardScale = s;
        canvasGame.PlaceBoard(s, area.center - content.center * s);
    }

    /// <summary>One 3D segment per run of consecutive active positions, slid in from the left.</summary>
    void BuildSegments(BranchCell cell, PoolController pool)
    {
        var slots = cell.branchData.branchSlots;
        var rects = cell.branches.branchRects;
        _run.Clear();
        for (int t = 0; t < slots.Count; t++)
        {
            if (slots[t].active) _run.Add(t);
            bool ends = _run.Count > 0 && (!slots[t].active || t == slots.Count - 1);
            if (!ends) continue;

            int k = _run.Count;
            Vector3 c = k % 2 == 1
                ? rects[_run[k / 2]].position
                : (rects[_run[k / 2 - 1]].position + rects[_run[k / 2]].position) * 0.5f;
            var seg = SimplePool.Spawn3D<Branch3d>(pool.branchs[k - 1], new Vector3(c.X - INIT_X_OFFSET, c.Y, c.Z), Quaternion.Identity);
            seg.tf.localScale = new Vector3(boardScale);
            branch3DList.Add(seg);
            seg.tf.DOMoveX(c.X, INTRO_ANIM_TIME).SetEase(Ease.InOutExpo);
            for (int j = 0; j < seg.slotIndex.Count; j++) seg.slotIndex[j] = _run[0] + j;
            _run.Clear();
        }
    }

    /// <summary>The pieces of one row, in position order; their object ids follow that order.</summary>
    void SpawnPieces(BranchCell cell, int r, int firstSegment, PoolController pool)
    {
        var slots = cell.branchData.branchSlots;
        var rects = cell.branches.branchRects;
        for (int e = 0; e < slots.Count; e++)
        {
            BranchSlot slot = slots[e];
            slot.objId = -1;
            BranchObject obj = slot.obj;
            if (!slot.active || obj.type == TYPE.NONE) continue;
            Branch3d? seg = null;
            int place = -1;
            for (int s = firstSegment; s < branch3DList.Count && seg == null; s++)
            {
                place = branch3DList[s].slotIndex.IndexOf(e);
                if (place >= 0) seg = branch3DList[s];
            }
            if (seg == null) continue; // an active position always lies in a run

            Vector3 p = seg.listPoint[place].position;
            float drop = BranchLook.PieceDrop * boardScale;
            var home = new Vector3(p.X + INIT_X_OFFSET, p.Y - drop, p.Z - 15f);
            Transform parentTf = rects[e];
            switch (obj.type)
            {
                case TYPE.BIRD:
                {
                    var bird = SimplePool.Spawn3D<Bird>(pool.birds3D, new Vector3(p.X, p.Y - drop, p.Z - 15f), Quaternion.Identity);
                    objList.Add(bird);
                    bird.OnInit(objList.Count - 1, colorsRandom[(int)obj.color], TYPE.BIRD, obj.hasKey, parentTf, obj.dir, slot, e, r, home);
                    bird.ShowSleepingLook(true);
                    bird.ResetAnim();
                    bird.ShowTutorialHand(false);
                    totalBird++;
                    break;
                }
                case TYPE.EGG:
                {
                    var egg = SimplePool.Spawn3D<Egg>(pool.eggs3D, p, Quaternion.Identity);
                    objList.Add(egg);
                    egg.OnInit(objList.Count - 1, colorsRandom[(int)obj.color], TYPE.EGG, obj.hasKey, parentTf, obj.dir, slot, e, r, home);
                    egg.gameObject.SetActive(false);
                    totalBird++;
                    break;
                }
                case TYPE.HOUSE:
                {
                    var house = SimplePool.Spawn3D<House>(pool.house3D, home, Quaternion.Identity);
                    objList.Add(house);
                    house.OnInit(objList.Count - 1, obj.color, TYPE.HOUSE, obj.hasKey, parentTf, obj.dir, slot, e, r, home);
                    totalBird += obj.stackList.Count;
                    house.stackList.Clear();
                    house.stackList.AddRange(obj.stackList);
                    house.gameObject.SetActive(false);
                    break;
                }
                case TYPE.CAGE:
                {
                    var cage = SimplePool.Spawn3D<Cage>(pool.cage3D, p, Quaternion.Identity);
                    objList.Add(cage);
                    cage.OnInit(objList.Count - 1, colorsRandom[(int)obj.color], TYPE.CAGE, obj.hasKey, parentTf, obj.dir, slot, e, r, home);
                    totalBird++;
                    cage.gameObject.SetActive(false);
                    break;
                }
            }
        }
    }

    // Merges in flight at once: a full rack holds at most a few threes.
    const int MergeGroupsAhead = 4;

    /// <summary>The end of a phase start: HUD, baskets, reveal, timer on, taps accepted.</summary>
    void FinishPhaseStart()
    {
        if (--_pendingStarts > 0) return;
        _pendingStarts = 0;
        // The rest of the build (undo snapshots, baskets): not a steady frame.
        FrameStats.MarkBusy();
        // One undo snapshot per move of the phase, made now rather than at each tap.
        Memento.Reserve(totalBird + 4, branchCells, objList, canvasGame.slots);
        undoQueue.EnsureCapacity(totalBird + 4);
        var pool = PoolController.Ins;
        // Every bird the phase can hold, and room for the ones houses add to the objects: eggs, cages and
        // houses release theirs in play without making one.
        SimplePool.Reserve(pool.birds3D, totalBird, pool.objectHolder);
        objList.EnsureCapacity(objList.Count + totalBird);
        MergeGroup.Reserve(MergeGroupsAhead);
        if (firstInit)
        {
            canvasGame.FadeInTopAndBottom();
            firstInit = false;
        }

        // The marker basket stands on the bonus place in front of the rack's frame, behind the basket that
        // the added slot brings.
        var rackSize = new Vector3(canvasGame.rackScale);
        var marker = SimplePool.Spawn3D<Basket>(pool.basket3D, canvasGame.bonusSlot.slotRect.position + new Vector3(0f, 0f, -5f), Quaternion.Identity);
        marker.SetAdObj(true);
        marker.tf.localScale = rackSize;
        bonusMarker = marker;

        var slots = canvasGame.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var basket = SimplePool.Spawn3D<Basket>(pool.basket3D, slots[i].slotRect.position + new Vector3(0f, 0f, -15f), Quaternion.Identity);
            basket.SetAdObj(false);
            basket.tf.localScale = rackSize;
            slots[i].basket = basket;
        }

        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            // The slide ends here for the pieces: from now on a booster may move them, and a slide still
            // running would carry a moved piece back towards its old place.
            o.tf.DOKill(true);
            if (o.objectType != TYPE.BIRD) o.ObjAppear();
        }

        startCountTime = true;
        initPhase = false;
        UpdateObjectState();
        CheckTutorialHand(null);
    }

    /// <summary>
    /// Links every piece to the piece in front of it. A piece at a row end facing outwards has nothing in
    /// front and gets -1, so a pooled piece never keeps a link from an earlier board.
    /// </summary>
    public void SetupObjectLink()
    {
        for (int r = 0; r < branchCells.Count; r++)
        {
            var slots = branchCells[r].branchData.branchSlots;
            for (int idx = 0; idx < slots.Count; idx++)
            {
                int id = slots[idx].objId;
                if (id == -1) continue;
                var p = objList[id];
                if (p.direction == DIRECTION.RIGHT)
                    p.linkId = idx < slots.Count - 1 ? slots[idx + 1].objId : -1;
                else
                    p.linkId = idx > 0 ? slots[idx - 1].objId : -1;
            }
        }
    }

    /// <summary>Every piece on the board re-decides its state, rows in order, positions in order.</summary>
    public void UpdateObjectState()
    {
        for (int r = 0; r < branchCells.Count; r++) UpdateCellPieces(r);
    }

    /// <summary>The pieces of one row re-decide their state; then the HUD refreshes.</summary>
    public void UpdateObjectStateCell(int cellId)
    {
        if (cellId >= 0 && cellId < branchCells.Count) UpdateCellPieces(cellId);
        canvasGame.UpdateUI();
    }

    void UpdateCellPieces(int r)
    {
        var slots = branchCells[r].branchData.branchSlots;
        for (int idx = 0; idx < slots.Count; idx++)
        {
            int id = slots[idx].objId;
            if (id != -1 && id < objList.Count) objList[id].UpdateState();
        }
    }
}
