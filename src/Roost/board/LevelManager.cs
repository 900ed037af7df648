using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Screens;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>
/// The level controller, one for the whole run. It owns the board of the current phase (rows, pieces,
/// segments, undo history) and rebuilds it at every phase start; the pieces themselves belong to the pools.
/// Its operations are spread over the partial files: level build, rack and merge, phases, tutorials.
/// </summary>
public partial class LevelManager : Singleton<LevelManager>
{
    public CanvasGameplay canvasGame = null!;
    public List<BranchCell> branchCells = new();
    public List<Objects> objList = new();
    public List<Branch3d> branch3DList = new();
    /// <summary>The phase's colour map: a level-data colour c shows as colorsRandom[c].</summary>
    public List<COLOR> colorsRandom = new();
    public List<LevelDataSO> levels = new();
    public Stack<Memento> undoQueue = new();
    public DataManager? dataIns;
    /// <summary>A phase is being built or animated in; taps on birds are ignored.</summary>
    public bool initPhase;
    public Template<BackgroundLook>? bgObject;
    /// <summary>Background look per band of ten levels.</summary>
    public List<int> bgMats = new();
    /// <summary>Stays empty: every flight plays as its own tween.</summary>
    public Sequence birdSequence;
    /// <summary>The board is moving on to the next phase or the level's end; boosters are refused.</summary>
    public bool OnClick;
    public bool OnMerge;
    public bool firstInit;
    public bool useAddSlot;
    public bool useTimeOut;
    public bool TimeAlert;
    public float timeLeft;
    public bool startCountTime;
    /// <summary>Birds of the phase not yet merged or collected (a house counts by its stack).</summary>
    public int totalBird;
    public int curPhase;
    /// <summary>The marker basket on the bonus slot's place until the slot is added.</summary>
    public Basket? bonusMarker;
    /// <summary>Size of the current phase's segments and pieces: below 1 when the board was scaled down to fit.</summary>
    public float boardScale = 1f;

    /// <summary>Every per-colour list has one entry per colour.</summary>
    public const int COLOR_COUNT = 9;
    public const float CELL_HEIGHT = 141.5f;
    public const float FLY_ANIM_TIME = 0.9f;
    public const float INTRO_ANIM_TIME = 2f;
    public const float INIT_X_OFFSET = 20f;
    public Vector3 basketOffset = new(0f, -0.7f, -0.4f);
    public SfxType[] chirpTypes = { SfxType.BirdChirp, SfxType.BirdChirp2, SfxType.BirdChirp3 };

    /// <summary>The low-time alert; switching it starts or stops the timer animation.</summary>
    public bool timeAlert
    {
        get => TimeAlert;
        set
        {
            TimeAlert = value;
            if (value) canvasGame.PlayTimerAnim();
            else canvasGame.StopTimerAnim();
        }
    }

    /// <summary>
    /// Something on the board is still moving or a phase change is under way: boosters wait for the board
    /// to come to rest, so none of them changes a bird whose tween would write its old place back.
    /// </summary>
    public bool OnAction => CheckMoving() || OnClick || OnMerge || initPhase || PiecesMoving();

    /// <summary>
    /// A piece off the rack is still on its way: a bird a house releases, a bird the magnet pulls, a merge
    /// flight, the intro slide, a key flying to its cage. Birds in the rack shuffling along it are not counted.
    /// </summary>
    bool PiecesMoving()
    {
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            if (o is Cage { keyComing: true }) return true;
            if (o.state != STATE.LANDED && Tweens.IsTweening(o.tf)) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- life cycle

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (colorsRandom.Count == 0)
            for (int c = 0; c < COLOR_COUNT; c++) colorsRandom.Add((COLOR)c);
        if (bgMats.Count == 0)
            for (int b = 0; b < 4; b++) bgMats.Add(b);
        CacheCallbacks();
        // Take hold of the gameplay screen once; it is reopened for every level.
        canvasGame = UIManager.Ins.OpenUIGameplay<CanvasGameplay>();
        canvasGame.CloseDirectly(null);
    }

    protected override void Start()
    {
        dataIns = DataManager.Ins;
    }

    protected override void Update()
    {
        UpdateTime();
        UpdateRackAlert();
    }

    static AudioManager? Audio => AudioManager.Ins;

    static void PlaySfx(SfxType type) => Audio?.PlaySfx(type);
}
