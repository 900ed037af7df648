/*
 * Checks what a phase looks like once it is built: where rows, segments and pieces stand, which
 * colours and how much time it gets, and what the rack and the pools hold. Each test writes a
 * board in row notation, plays it through the base class's harness and reads the result from
 * Level, H.Hud or H.Pools. xUnit makes a new instance for each case, so the base constructor boots
 * the game again and Play begins at level 2 again. Where a rule starts at a certain level, the
 * test writes that level number itself instead of taking the next one.
 */
using Roost.Board;
using Roost.Platform.Core;
using Roost.Tests.Harness;

namespace Roost.Tests.Board;

public class LevelBuildTests : BoardFixture
{
    /// <summary>
    /// Rows are 141.5 apart and centred on zero, so row r of n stands at ((n - 1) / 2 - r) * 141.5:
    /// with four rows the first is at 1.5 * 141.5 = 212.25 and the last at -212.25.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(4, new[] { 212.25f, 70.75f, -70.75f, -212.25f })]
    public void Rows_are_stacked_around_the_middle_of_their_container(int rows, float[] heights)
    {
        var list = new string[rows];
        for (int r = 0; r < rows; r++) list[r] = "B" + r + "> _ B" + r + "> _ B" + r + ">";
        Play(list);
        Assert.Equal(rows, Level.branchCells.Count);
        for (int r = 0; r < rows; r++)
        {
            Assert.Equal(heights[r], Level.branchCells[r].rectTf!.anchoredPosition.Y, 3);
            // A gap gets no object, so with three birds a row the first bird of row r is object 3
            // * r.
            Assert.Equal(r, Level.objList[3 * r].cellId);
        }
    }

    [Fact]
    public void Each_run_of_positions_gets_one_segment_centred_on_its_positions()
    {
        // The gap splits the first row into positions 0-2 and 4-7; the second row is one run of
        // eight and the third a single position, which makes four segments. Empty positions belong
        // to a segment just as occupied ones do.
        Play("B0> . . _ . . . B0>", "B1> B1> B1> B2> B2> B2> B3> B3>", "B3> _ _ _ _ _ _ _");
        H.StepSeconds(0.6f); // the slide-in ends 2 s after the build
        var segs = Level.branch3DList;
        Assert.Equal(4, segs.Count);
        var rects = Level.branchCells[0].branches.branchRects;

        Assert.Equal(new[] { 0, 1, 2 }, segs[0].slotIndex);
        Assert.Equal(rects[1].position.X, segs[0].tf.position.X, 3);
        Assert.Equal(new[] { 4, 5, 6, 7 }, segs[1].slotIndex);
        Assert.Equal((rects[5].position.X + rects[6].position.X) / 2f, segs[1].tf.position.X, 3);
        Assert.Equal(8, segs[2].slotIndex.Count);
        Assert.Equal(0f, segs[2].tf.position.X, 3);
        Assert.Equal(new[] { 0 }, segs[3].slotIndex);

        // Pieces stand on their points: lowered 0.3 (at the board's scale) and brought 15 towards the camera.
        var point = segs[0].listPoint[0].position;
        var bird = Level.objList[0];
        Assert.Equal(point.X, bird.startPos3D.X, 3);
        Assert.Equal(point.Y - 0.3f * Level.boardScale, bird.startPos3D.Y, 3);
        Assert.Equal(point.Z - 15f, bird.startPos3D.Z, 3);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(10, 7)]   // from level 10 the banner space shortens the screen
    public void Every_row_fits_between_the_top_band_and_the_rack(int level, int rows)
    {
        var list = new string[rows];
        for (int r = 0; r < rows; r++) list[r] = "B" + (r % 3) + "> _ B" + (r % 3) + "> _ B" + (r % 3) + ">";
        // Written directly instead of through Play, because the second case needs the level to be
        // number 10.
        H.WriteLevel(level, 1, Harness.LevelText.Phase(list));
        H.PlayLevel(level);
        // The lowest point of anything drawn in the top band.
        var corners = new System.Numerics.Vector3[4];
        var drawn = new List<Roost.Platform.UI.Graphic>();
        H.Hud.top.gameObject.GetComponentsInChildren(drawn);
        // Starts at the largest float so that the first visible graphic replaces it. Hidden
        // graphics are skipped, since they could lower the band without being seen.
        float topBand = float.MaxValue;
        foreach (var g in drawn)
        {
            if (!g.gameObject.activeInHierarchy) continue;
            g.rectTransform.GetWorldCorners(corners);
            topBand = MathF.Min(topBand, corners[0].Y);
        }
        float rackHeads = H.Hud.slots[0].slotRect.position.Y + 0.45f;
        // Objects are numbered row by row from the top, so the first piece stands in the top row
        // and the last in the bottom one.
        var first = Level.objList[0];
        var last = Level.objList[Level.objList.Count - 1];
        Assert.True(first.startPos3D.Y + 1.1f * Level.boardScale <= topBand, "top row reaches into the top band");
        Assert.True(last.startPos3D.Y >= rackHeads, "bottom row reaches into the rack");
        Assert.True(Level.branchCells[0].branches.branchRects[0].position.Y > Level.branchCells[1].branches.branchRects[0].position.Y);
    }

    [Fact]
    public void An_active_empty_position_holds_no_piece()
    {
        // Object ids count pieces, not positions: the empty middle position keeps -1 and the bird
        // after it gets id 1, not 2.
        Play("B0> . B0>", "B0> _ B1>");
        var slots = Level.branchCells[0].branchData.branchSlots;
        Assert.Equal(-1, slots[1].objId);
        Assert.Equal(new[] { 0, -1, 1 }, new[] { slots[0].objId, slots[1].objId, slots[2].objId });
    }

    /// <summary>
    /// 19 s is replaced by a flat 60 s, while 20 s is kept and becomes 22 s, so the switch lies
    /// above 19 and no higher than 20. The two seconds are not added to the minute.
    /// </summary>
    [Theory]
    [InlineData(19f, 60f)]
    [InlineData(20f, 22f)]
    [InlineData(90f, 92f)]
    public void A_phase_gets_its_time_allowance_plus_two_seconds_or_a_minute_when_short(float authored, float expected)
    {
        PlayPhases(Harness.LevelText.Phase(authored, false, "B0> _ B0> _ B0>"));
        // The countdown starts when the board is playable; at most a frame has passed.
        Assert.InRange(Level.timeLeft, expected - 0.05f, expected);
    }

    [Fact]
    public void The_early_levels_show_the_authored_colour_map()
    {
        // Play uses level 2 here, where colours are not shuffled, so authored 0, 4 and 8 come out
        // as the COLOR values with those numbers.
        Play("B0> _ B4> _ B8>");
        for (int c = 0; c < 9; c++) Assert.Equal((COLOR)c, Level.colorsRandom[c]);
        Assert.Equal(new[] { COLOR.BLUE, COLOR.PINK, COLOR.LIGHTGREEN }, Level.objList.ConvertAll(o => o.color));
    }

    [Fact]
    public void From_level_six_the_colour_map_is_a_fresh_permutation_for_each_phase()
    {
        // Bird i is authored with colour i, so the colour it shows must be map[i]. Nine entries
        // with nine distinct values make the map a permutation; its order is not checked.
        H.WriteLevel(6, 1, Harness.LevelText.Phase("B0> _ B1> _ B2>", "B3> _ B4> _ B5>", "B6> _ B7> _ B8>"));
        H.PlayLevel(6);
        var map = Level.colorsRandom;
        Assert.Equal(9, map.Count);
        Assert.Equal(9, new HashSet<COLOR>(map).Count);
        for (int i = 0; i < 9; i++) Assert.Equal(map[i], Level.objList[i].color);
    }

    [Fact]
    public void A_phase_starts_with_a_fresh_rack_and_history_and_a_sliding_board()
    {
        int level = Play("B0> _ B0> _ B1>", "B1> _ B2> _ B3>");
        Assert.Equal(7, H.Hud.slots.Count);
        Assert.Empty(Level.undoQueue);
        Assert.False(Level.useAddSlot || Level.useTimeOut || Level.OnClick || Level.OnMerge);
        Assert.Equal(6, Level.totalBird);
        // The saved index counts from zero, one below the level number.
        Assert.Equal(level, H.Data.user.normalLevelIndex + 1);
        // One basket under every rack slot, and the marker basket on the bonus slot's place.
        Assert.NotNull(Level.bonusMarker);
        Assert.True(Level.bonusMarker!.adObj.activeSelf);
        Assert.Equal(H.Hud.bonusSlot.slotRect.position.X, Level.bonusMarker.tf.position.X, 3);
        foreach (var slot in H.Hud.slots)
        {
            Assert.NotNull(slot.basket);
            Assert.Equal(slot.slotRect.position.X, slot.basket!.tf.position.X, 3);
            Assert.Equal(-15f, slot.basket.tf.position.Z, 3);
            Assert.False(slot.basket.adObj.activeSelf);
        }
    }

    [Fact]
    public void Birds_slide_in_from_the_left_and_ignore_taps_until_the_board_settles()
    {
        H.WriteLevel(2, 1, Harness.LevelText.Phase("B0> _ B0> _ B1>"));
        H.PlayLevel(2);
        int retries = H.Data.user.curLevelRetry;
        // PlayLevel has already taken the first board past its slide-in, so the level is loaded
        // again to catch the slide from its start. This load must hand back the first three birds,
        // or six would be in use, and it counts as a retry.
        Level.LoadLevel();
        Assert.Equal(3, InUse(H.Pools.birds3D));              // the level's first board is collected too
        var bird = (Bird)Level.objList[2];
        Assert.True(Level.initPhase);
        Assert.Equal(bird.startPos3D.X - LevelManager.INIT_X_OFFSET, bird.tf.position.X, 3);
        H.StepSeconds(0.5f);
        Assert.True(Level.initPhase);
        H.Tap(bird);
        Assert.NotEqual(STATE.LANDED, bird.state);
        H.StartPlaying();
        Assert.Equal(STATE.ACTIVE, bird.state);
        // The board takes taps shortly before the slide has ended, so more time must pass before
        // the pieces are at their final places.
        H.StepSeconds(0.6f);
        Assert.Equal(bird.startPos3D.X, bird.tf.position.X, 3);
        Assert.Equal(bird.startPos3D.Y, bird.tf.position.Y, 3);
        Assert.Equal(retries + 1, H.Data.user.curLevelRetry);
    }

    [Fact]
    public void A_level_of_one_phase_shows_no_phase_indicator_and_two_phases_show_theirs()
    {
        Play("B0> _ B0> _ B0>");
        Assert.All(H.Hud.uiPhase, p => Assert.False(p.gameObject.activeSelf));

        PlayPhases(Harness.LevelText.Phase("B0> _ B0> _ B0>"), Harness.LevelText.Phase("B1> _ B1> _ B1>"));
        Assert.True(H.Hud.uiPhase[1].gameObject.activeSelf);
        Assert.True(H.Hud.uiPhase[1].phaseObjs[0].activeSelf);
        Assert.False(H.Hud.uiPhase[1].phaseObjs[1].activeSelf);
    }

    [Fact]
    public void Clearing_a_phase_builds_the_next_one_with_its_own_board()
    {
        // An authored 30 s gives the second phase 32 s, so the 30.3 to 30.6 s found below mean
        // that about a second and a half ran off during the slide-in. The row counts differ, one
        // against two, so that two rows can only mean the second board.
        PlayPhases(Harness.LevelText.Phase("B0> _ B0> _ B0>"), Harness.LevelText.Phase(30f, false, "B1> _ B1> _ B1>", "B2> _ B2> _ B2>"));
        TapAndSettle(0, 1);
        // The last bird is not settled, so the stepping can stop when the count reaches zero,
        // before the next phase is ready.
        H.Tap(2);
        Assert.True(H.StepUntil(() => Level.totalBird == 0, 120));
        Assert.True(Level.OnClick);
        Assert.Equal(1, Level.curPhase);
        Assert.True(H.StepUntil(() => Level.branchCells.Count == 2 && !Level.initPhase && !Level.OnClick, 600));
        Assert.Equal(6, Level.totalBird);
        Assert.Equal(2, Level.branchCells.Count);
        Assert.All(Level.objList, o => Assert.Equal(STATE.ACTIVE, o.state));
        // The first phase's birds and rows went back to their pools.
        Assert.Equal(6, InUse(H.Pools.birds3D));
        Assert.Equal(2, InUse(H.Pools.branchCell));
        // From the second phase on the countdown runs through the slide-in as well.
        Assert.InRange(Level.timeLeft, 30.3f, 30.6f);
        Assert.True(H.Hud.uiPhase[1].phaseObjs[1].activeSelf);
    }

    [Fact]
    public void A_level_without_a_first_phase_is_refused_and_the_board_is_left_as_it_was()
    {
        LoggedErrors.Expect("LevelData/Lvl_9_1");
        Play("B0> _ B0> _ B1>");
        int retry = H.Data.user.curLevelRetry;
        // A copy, so that a change to objList cannot also change what it is compared with.
        var pieces = Level.objList.ToArray();
        H.WriteLevel(9, 2, Harness.LevelText.Phase("B0> _ B0> _ B0>"));
        H.Data.user.normalLevelIndex = 8;
        Level.LoadLevel();
        Assert.Equal(pieces, Level.objList.ToArray());
        Assert.False(Level.initPhase);
        Assert.Equal(retry, H.Data.user.curLevelRetry);
        H.Step(120);
        Assert.Equal(pieces, Level.objList.ToArray());
    }

    [Fact]
    public void The_pools_are_filled_at_start_up()
    {
        H.StepUntil(() => PoolController.HasInstance && H.Pools.Preloaded, 300);
        Assert.True(Roost.Toolkit.SimplePool.TryGetPool(H.Pools.birds3D, out var birds));
        // Boards already played may hold birds from the pool, so idle and active ones are added
        // up.
        Assert.Equal(PoolController.BIRDS, birds.IdleCount + birds.ActiveCount);
        Assert.True(Roost.Toolkit.ParticlePool.TryGetPool(H.Pools.sleepFx, out var sleep));
        Assert.Equal(Roost.Toolkit.ParticlePool.DEFAULT_POOL, sleep.Count);
        Assert.True(Roost.Toolkit.ParticlePool.TryGetPool(H.Pools.mergeRings[0], out var rings));
        Assert.Equal(PoolController.MERGE_RINGS, rings.Count);
        Assert.Equal(8, H.Pools.branchs.Count);
        // The template at index k has k + 1 points, one template for each segment length from one
        // position to a full row of eight.
        for (int k = 0; k < 8; k++) Assert.Equal(k + 1, H.Pools.branchs[k].Instantiate(null).listPoint.Count);
    }

    /// <summary>
    /// A template that has no pool counts as having nothing in use.
    /// </summary>
    static int InUse(Roost.Platform.Core.Template template) =>
        Roost.Toolkit.SimplePool.TryGetPool(template, out var pool) ? pool.ActiveCount : 0;
}
