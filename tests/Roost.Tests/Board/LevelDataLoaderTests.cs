/*
 * Checks how level files on disk become a list of phases, and which files are refused or only
 * warned about. The constructor points Assets.Root at a temporary folder of its own, Write puts
 * phase files there, and the tests load them with LevelAssets.LoadLevel or pass text straight to
 * LevelDataLoader.Parse and ToJson. Assets.Root is static, so the class belongs to the "Assets"
 * collection, which keeps it from running beside other tests that move the root, and Dispose puts
 * the old value back. Refusals and warnings are read from the static Debug.History.
 */
using Roost.Board;
using Roost.Platform.Storage;
using Roost.Tests.Harness;

namespace Roost.Tests.Board;

[Collection("Assets")]
public sealed class LevelDataLoaderTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the test moved it.
    /// </summary>
    readonly string _oldRoot = Assets.Root;
    readonly string _root = Path.Combine(Path.GetTempPath(), "roost-leveldata-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A small valid phase that other tests alter with string.Replace. They search for "totalTime":
    /// 45 and "isHard" exactly as spelled here; with other spacing or another number Replace would
    /// find nothing and hand back the text unchanged.
    /// </summary>
    const string OneBird = """
        { "branchDatas": [ { "id": 0, "branchSlots": [ { "active": true, "obj": { "color": 1, "type": 0, "dir": 1 } } ] } ],
          "isHard": true, "totalTime": 45 }
        """;

    public LevelDataLoaderTests()
    {
        // File.WriteAllText does not create folders, so LevelData must exist before the first
        // Write.
        Directory.CreateDirectory(Path.Combine(_root, "LevelData"));
        Assets.Root = _root;
    }

    public void Dispose()
    {
        // The root is restored before the delete, so an exception from the delete cannot leave
        // later tests on this folder. An IOException only means that a temporary folder stays
        // behind and does not fail the test.
        Assets.Root = _oldRoot;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    void Write(int level, int phase, string json) =>
        File.WriteAllText(Path.Combine(_root, "LevelData", "Lvl_" + level + "_" + phase + ".json"), json);

    [Fact]
    public void Paths_are_plain_decimal_numbers()
    {
        Assert.Equal("LevelData/Lvl_10_1", LevelDataLoader.AssetPath(10, 1));
        Assert.Equal("LevelData/Lvl_3_2", LevelDataLoader.AssetPath(3, 2));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 4 }, 2)]      // stops at the first missing phase
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 4)] // phase 5 is never tried
    [InlineData(new[] { 2, 3 }, 0)]         // no phase 1: nothing to play
    [InlineData(new[] { 1 }, 1)]
    public void Phases_load_until_the_first_missing_one(int[] present, int expected)
    {
        // Phase p gets a time of p * 10, which marks the file it came from. For files 1, 2 and 4
        // the result must be two phases with times 10 and 20, so both the count and the order are
        // checked.
        foreach (int p in present) Write(7, p, OneBird.Replace("\"totalTime\": 45", "\"totalTime\": " + (p * 10)));
        List<LevelDataSO> phases = LevelAssets.LoadLevel(7);
        Assert.Equal(expected, phases.Count);
        for (int i = 0; i < phases.Count; i++) Assert.Equal((i + 1) * 10, phases[i].totalTime);
    }

    [Fact]
    public void A_phase_reads_every_authored_field()
    {
        // One row with six kinds of position: a gap, a house with a stack, a bird with a key, an
        // active position of type -1, a cage and an egg. The gap and the -1 both come back with an
        // object of type NONE, not null. The time stays at the authored 19; stretching short
        // phases to a minute is left to the board.
        Write(10, 1, """
            { "branchDatas": [
                { "id": 4, "branchSlots": [
                  { "active": false },
                  { "active": true, "obj": { "color": 2, "type": 2, "dir": 1, "stackList": [0, 3, 8] } },
                  { "active": true, "obj": { "color": 5, "type": 0, "dir": 1, "hasKey": true } },
                  { "active": true, "obj": { "type": -1 } },
                  { "active": true, "obj": { "color": 5, "type": 3, "dir": 0 } },
                  { "active": true, "obj": { "color": 6, "type": 1 } } ] } ],
              "isHard": true, "totalTime": 19 }
            """);
        LevelDataSO data = Assert.Single(LevelAssets.LoadLevel(10));
        Assert.True(data.isHard);
        Assert.Equal(19f, data.totalTime);
        BranchData row = Assert.Single(data.branchDatas);
        Assert.Equal(4, row.id);
        Assert.Equal(6, row.branchSlots.Count);
        Assert.False(row.branchSlots[0].active);
        Assert.Equal(TYPE.NONE, row.branchSlots[0].obj.type);
        BranchObject house = row.branchSlots[1].obj;
        Assert.Equal((TYPE.HOUSE, DIRECTION.LEFT), (house.type, house.dir));
        Assert.Equal(new[] { COLOR.BLUE, COLOR.GREEN, COLOR.LIGHTGREEN }, house.stackList);
        BranchObject bird = row.branchSlots[2].obj;
        Assert.Equal((COLOR.ORANGE, TYPE.BIRD, true), (bird.color, bird.type, bird.hasKey));
        // The file says nothing about state or object id; the loader fills in INACTIVE and -1, and
        // real ids come only when the board is built.
        Assert.Equal(STATE.INACTIVE, bird.state);
        Assert.Equal(TYPE.NONE, row.branchSlots[3].obj.type);
        Assert.Equal((TYPE.CAGE, DIRECTION.RIGHT), (row.branchSlots[4].obj.type, row.branchSlots[4].obj.dir));
        Assert.Equal(TYPE.EGG, row.branchSlots[5].obj.type);
        Assert.All(row.branchSlots, s => Assert.Equal(-1, s.objId));
    }

    /// <summary>
    /// Each number is the stack size of one house. Stacks of 3 and 0 give three birds, so an empty
    /// house adds nothing, and 2 and 1 also give three, so the houses themselves are not counted.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 3, 0 }, 3)]
    [InlineData(new[] { 2, 1 }, 3)]
    public void A_house_counts_its_stack_and_nothing_for_itself(int[] stacks, int expectedBirds)
    {
        var row = new List<BranchSlot>();
        foreach (int n in stacks)
            row.Add(new BranchSlot(true, new BranchObject(COLOR.BLUE, TYPE.HOUSE, DIRECTION.RIGHT, STATE.INACTIVE, -1,
                Enumerable.Repeat(COLOR.RED, n).ToList(), false)));
        row.Add(new BranchSlot(true, new BranchObject(TYPE.NONE))); // the last house has a place in front
        var data = new LevelDataSO();
        data.branchDatas.Add(new BranchData(0, row));
        // The data goes through text and back, so the count also shows that the stacks survive
        // writing and parsing.
        LevelDataSO? back = LevelDataLoader.Parse(LevelDataLoader.ToJson(data), out string? error);
        Assert.Null(error);
        Assert.Equal(expectedBirds, BirdCount(back!));
    }

    /// <summary>
    /// Gaps and empty positions count as nothing, a house as the length of its stack, and any other
    /// piece, a cage or an egg included, as one.
    /// </summary>
    static int BirdCount(LevelDataSO data)
    {
        int n = 0;
        foreach (BranchData row in data.branchDatas)
            foreach (BranchSlot s in row.branchSlots)
                if (s.active && s.obj.type != TYPE.NONE)
                    n += s.obj.type == TYPE.HOUSE ? s.obj.stackList.Count : 1;
        return n;
    }

    [Fact]
    public void Written_text_reads_back_the_same()
    {
        Write(1, 1, OneBird);
        LevelDataSO first = LevelAssets.LoadLevel(1)[0];
        // Comparing the two texts covers every field that ToJson writes, but would miss one that
        // it drops both times. The colour and direction are therefore also checked against the
        // values in OneBird.
        string text = LevelDataLoader.ToJson(first);
        LevelDataSO? again = LevelDataLoader.Parse(text, out _);
        Assert.NotNull(again);
        Assert.Equal(text, LevelDataLoader.ToJson(again!));
        Assert.Equal((COLOR.RED, DIRECTION.LEFT), (again!.branchDatas[0].branchSlots[0].obj.color, again.branchDatas[0].branchSlots[0].obj.dir));
    }

    /// <summary>
    /// Pairs of a phase text and a part of the message it must be refused with. Limits are tried
    /// one step past the edge: 9 positions, 9 rows, a stack of 100. A direction of 0 faces right
    /// and 1 faces left, so a house is refused for 0 at the last position and for 1 at position 0.
    /// A lone empty position is well formed, yet the phase is refused for holding no birds. The 200
    /// nested brackets are balanced and must still be reported as malformed.
    /// </summary>
    static readonly (string json, string reason)[] MalformedCases =
    {
        ( "{ \"branchDatas\": [ ", "malformed JSON" ),
        ( "[1, 2]", "not an object" ),
        ( "{ \"totalTime\": 30 }", "no branchDatas" ),
        ( "{ \"branchDatas\": {} }", "branchDatas is not a list" ),
        ( "{ \"branchDatas\": [] }", "has no rows" ),
        ( "{ \"branchDatas\": [ { \"id\": 0 } ] }", "row 0 has no branchSlots" ),
        ( "{ \"branchDatas\": [ { \"branchSlots\": [] } ] }", "row 0 has no positions" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 0 } }", 9), "row 0 has 9 positions" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 7 } }"), "type has unknown value 7" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 9, \"type\": 0 } }"), "color has unknown value 9" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": -1, \"type\": 0 } }"), "color has unknown value -1" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 0, \"dir\": 2 } }"), "dir has unknown value 2" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": \"red\", \"type\": 0 } }"), "color is not an integer" ),
        ( Row("{ \"active\": true, \"obj\": { \"type\": 0 } }"), "BIRD has no color" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 2 } }"), "house has no stackList" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 2, \"stackList\": [0, 12] } }"), "stackList entry 1 has unknown value 12" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 0, \"stackList\": [1] } }"), "only a house has a stack" ),
        ( Row("{ \"active\": false, \"obj\": { \"color\": 0, \"type\": 0 } }"), "is a gap but holds a piece" ),
        ( Rows("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 0 } }", "{ \"active\": true, \"obj\": { \"type\": 2, \"dir\": 0, \"stackList\": [1] } }"),
          "row 0 position 1: a house at the end of its row faces off it" ),
        ( Rows("{ \"active\": true, \"obj\": { \"type\": 2, \"dir\": 1, \"stackList\": [1, 1] } }", "{ \"active\": true }"),
          "row 0 position 0: a house at the end of its row faces off it" ),
        ( Row("{ \"obj\": { \"color\": 0, \"type\": 0 } }"), "has no active flag" ),
        ( Row("{ \"active\": 1 }"), "active is not true or false" ),
        ( Row("{ \"active\": true }"), "holds no birds" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 2, \"stackList\": [] } }"), "holds no birds" ),
        ( ManyRows(9), "9 rows, at most 8 fit the screen" ),
        ( ManyRows(500), "500 rows, at most 8 fit the screen" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 2, \"stackList\": [" + string.Join(",", Enumerable.Repeat(0, 100)) + "] } }"),
          "stackList holds 100 birds, at most 99" ),
        ( new string('[', 200) + new string(']', 200), "malformed JSON" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 0 } }").Replace("\"isHard\": false", "\"isHard\": \"yes\""), "isHard is not true or false" ),
        ( Row("{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 0 } }").Replace("\"totalTime\": 30", "\"totalTime\": -5"), "totalTime is not a non-negative number" ),
    };

    // Each case gets its own level number so its log line cannot be confused with another case's.
    public static TheoryData<int, string, string> Malformed()
    {
        var data = new TheoryData<int, string, string>();
        // Case 0 becomes level 100, case 1 level 101 and so on, well away from the low level
        // numbers used by the other tests here.
        for (int i = 0; i < MalformedCases.Length; i++) data.Add(100 + i, MalformedCases[i].json, MalformedCases[i].reason);
        return data;
    }

    /// <summary>
    /// Puts different positions into one row of an otherwise valid phase, so that only the
    /// positions can be at fault.
    /// </summary>
    static string Rows(params string[] slots) =>
        "{ \"branchDatas\": [ { \"id\": 0, \"branchSlots\": [ " + string.Join(", ", slots) + " ] } ], \"isHard\": false, \"totalTime\": 30 }";

    /// <summary>
    /// Gives n rows of one bird each and leaves out the row ids, isHard and totalTime; the expected
    /// message is about the number of rows alone.
    /// </summary>
    static string ManyRows(int n) =>
        "{ \"branchDatas\": [ " + string.Join(", ", Enumerable.Repeat("{ \"branchSlots\": [ { \"active\": true, \"obj\": { \"color\": 0, \"type\": 0 } } ] }", n)) + " ] }";

    /// <summary>
    /// Repeats one position count times in a single row. The last two malformed cases replace
    /// "isHard": false and "totalTime": 30 in this text, so its spelling and spacing must match
    /// theirs.
    /// </summary>
    static string Row(string slot, int count = 1) =>
        "{ \"branchDatas\": [ { \"id\": 0, \"branchSlots\": [ " + string.Join(", ", Enumerable.Repeat(slot, count)) +
        " ] } ], \"isHard\": false, \"totalTime\": 30 }";

    /// <summary>
    /// Phases 1 and 3 are good and only phase 2 is broken. One loaded phase therefore shows that a
    /// refused file ends the list just as a missing one does, and that phase 3 is not moved up into
    /// its place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_phase_is_logged_with_its_path_and_counts_as_missing(int level, string json, string reason)
    {
        string path = "LevelData/Lvl_" + level + "_2";
        LoggedErrors.Expect(path + ":");
        Write(level, 1, OneBird);
        Write(level, 2, json);
        Write(level, 3, OneBird);

        List<LevelDataSO> phases = LevelAssets.LoadLevel(level);

        Assert.Single(phases);
        Assert.Contains(Roost.Platform.Core.Debug.History, l => l.StartsWith("[error]") && l.Contains(path + ":") && l.Contains(reason));
    }

    [Fact]
    public void A_file_too_large_for_a_phase_is_refused_before_it_is_read()
    {
        string path = "LevelData/Lvl_7_1";
        LoggedErrors.Expect(path + ": the file is");
        // Valid JSON, padded past the limit: only its size is wrong.
        Write(7, 1, OneBird.Replace("\"isHard\"", new string(' ', LevelDataLoader.MAX_FILE_BYTES) + "\"isHard\""));
        Assert.Empty(LevelAssets.LoadLevel(7));
        // Parse keeps the same limit for text that does not come from a file: it returns null and
        // names the limit in its error.
        Assert.Null(LevelDataLoader.Parse(new string(' ', LevelDataLoader.MAX_FILE_BYTES + 1) + OneBird, out string? error));
        Assert.Contains("at most " + LevelDataLoader.MAX_FILE_BYTES, error);
    }

    /// <summary>
    /// Colour 0 has three birds on the board plus the stack, so a stack of two makes 5 and a stack
    /// of three makes 6. Colour 3 has two birds and, when present, the cage, which counts as the
    /// third. The last case has a multiple of three for both colours and a key for the cage, so
    /// nothing may be logged.
    /// </summary>
    [Theory]
    [InlineData("[0, 0]", false, false, "colour 0 has 5 birds, not a multiple of three")]
    [InlineData("[0, 0, 0]", true, false, "colour 3 has a cage and no key")]
    [InlineData("[0, 0, 0]", true, true, null)]
    public void A_phase_that_can_never_be_won_loads_with_a_warning_naming_the_file_and_the_colour(string stack, bool cage, bool key, string? warning)
    {
        // Debug.Version grows with each logged line, so the difference taken after the load tells
        // how many lines at the end of the history belong to it.
        int mark = Roost.Platform.Core.Debug.Version;
        string bird = "{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 0, \"dir\": 1 } }";
        string keyBird = "{ \"active\": true, \"obj\": { \"color\": 3, \"type\": 0, \"dir\": 1" + (key ? ", \"hasKey\": true" : "") + " } }";
        string plainBird = "{ \"active\": true, \"obj\": { \"color\": 3, \"type\": 0, \"dir\": 1 } }";
        string cageSlot = cage ? "{ \"active\": true, \"obj\": { \"color\": 3, \"type\": 3 } }, " : "";
        string house = "{ \"active\": true, \"obj\": { \"color\": 0, \"type\": 2, \"dir\": 1, \"stackList\": " + stack + " } }";
        Write(8, 1, "{ \"branchDatas\": [ { \"branchSlots\": [ " + bird + ", " + bird + ", " + bird + ", " + house + " ] }, { \"branchSlots\": [ "
            + cageSlot + keyBird + ", " + plainBird + " ] } ] }");

        // A phase that cannot be won is still returned; the warning does not make it count as
        // missing.
        Assert.Single(LevelAssets.LoadLevel(8));
        var lines = Roost.Platform.Core.Debug.History.TakeLast(Roost.Platform.Core.Debug.Version - mark).ToList();
        if (warning == null) Assert.Empty(lines);
        else Assert.Contains(lines, l => l.StartsWith("[warn] Level asset LevelData/Lvl_8_1: " + warning));
    }
}
