using Roost.Platform.Core;
using Roost.Platform.Rendering;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>
/// Owner of every board template and effect. On its first frame it fills the pools, so that nothing is
/// created while a level is played.
/// </summary>
public class PoolController : Singleton<PoolController>
{
    public Transform? branchCellHolder;
    public Transform objectHolder = null!;
    public Template<BranchCell> branchCell = null!;
    public Template<Bird> birds3D = null!;
    public Template<Egg> eggs3D = null!;
    public Template<House> house3D = null!;
    public Template<Cage> cage3D = null!;
    public Template<Basket> basket3D = null!;
    public Template<Key> key3D = null!;
    /// <summary>Entry k is the segment of k + 1 positions.</summary>
    public List<Template<Branch3d>> branchs = new();
    public List<Template<VFXAttach>> birdTrailColor = new();
    public Template<VFXAttach> trailYellowKey = null!;
    public Transform particleHolder = null!;
    public Template<ParticleSystem> featherExCloud = null!;
    public List<Template<ParticleSystem>> featherExSparkColor = new();
    public Template<ParticleSystem> magicExCloud = null!;
    public List<Template<ParticleSystem>> featherExCloudColor = new();
    public List<Template<ParticleSystem>> mergeRings = new();
    public Template<ParticleSystem> sleepFx = null!;

    // Sized to what the thirty levels and the daily puzzles hold at once, with room to spare (the built-in
    // players through all thirty: 7 rows, 4 eggs, 3 houses, 3 cages, 2 keys in flight, 8 baskets, at most
    // 5 segments of one length; a phase has at most 12 birds of one colour, each with its trail). A board
    // that needs more grows its pool; the bird pool is reserved for each phase's birds as it is built.
    public const int BRANCH_CELLS = 8, BIRDS = 40, EGGS = 8, HOUSES = 6, CAGES = 6, KEYS = 6, BASKETS = 10,
        KEY_TRAILS = 6, SEGMENTS = 8, BIRD_TRAILS = 12;

    // Effect copies for the effects that never play many at once: a merge's rings (two at most in the
    // thirty levels under either built-in player) and the cloud that is only preloaded. The others keep
    // the pools' default ten (as many as nine of them play at once).
    public const int MERGE_RINGS = 4, PRELOADED_ONLY = 1;

    /// <summary>Tweens the board may run at once, and of those the flights, shakes and sequences.</summary>
    public const int TWEENS = 1024, TWEEN_BUFFERS = 32;

    /// <summary>The pools have been filled.</summary>
    public bool Preloaded { get; private set; }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (objectHolder == null) objectHolder = MakeHolder("Objects");
        if (particleHolder == null) particleHolder = MakeHolder("Particles");
        if (birds3D == null) BoardTemplates.Fill(this);
    }

    Transform MakeHolder(string holderName)
    {
        var go = new GameObject(holderName);
        go.transform.SetParent(transform, false);
        return go.transform;
    }

    protected override void Start()
    {
        branchCellHolder = LevelManager.Ins.canvasGame.mainContent;
        _started = true;
        StartPreload();
    }

    // The pools fill a little each frame after the first one, so the loading screen shows at once; a
    // level that starts before they are full finishes them first (see EnsurePreloaded).
    protected override void OnEnable()
    {
        if (_started) StartPreload();
    }

    bool _started;
    int _step;

    void StartPreload()
    {
        if (!Preloaded) StartCoroutine(PreloadOverFrames());
    }

    System.Collections.IEnumerator PreloadOverFrames()
    {
        yield return null;
        while (!Preloaded)
        {
            PreloadStep();
            yield return null;
        }
    }

    /// <summary>Fills whatever the pools still lack, now.</summary>
    public void EnsurePreloaded()
    {
        if (branchCellHolder == null && LevelManager.HasInstance) branchCellHolder = LevelManager.Ins.canvasGame.mainContent;
        while (!Preloaded) PreloadStep();
    }

    /// <summary>One part of the preload: a set of shared meshes, or one pool.</summary>
    void PreloadStep()
    {
        int step = _step++;
        int colours = featherExCloudColor.Count;
        int fixedSteps = 12 + branchs.Count;
        switch (step)
        {
            // Every shared mesh is built before a level, so no colour or pose pays for it in the middle of one.
            case 0: Art.BirdMeshes.Warm(); return;
            case 1: Art.BoardArt.Warm(); return;
            case 2: SimplePool.Preload(branchCell, BRANCH_CELLS, branchCellHolder); return;
            case 3: SimplePool.Preload(birds3D, BIRDS, objectHolder); return;
            case 4: SimplePool.Preload(eggs3D, EGGS, objectHolder); return;
            case 5: SimplePool.Preload(house3D, HOUSES, objectHolder); return;
            case 6: SimplePool.Preload(cage3D, CAGES, objectHolder); return;
            case 7: SimplePool.Preload(key3D, KEYS, objectHolder); return;
            case 8: SimplePool.Preload(basket3D, BASKETS, objectHolder); return;
            case 9: SimplePool.Preload(trailYellowKey, KEY_TRAILS, objectHolder); return;
            case 10: ParticlePool.PreloadCopies(featherExCloud, PRELOADED_ONLY, particleHolder); return;
            case 11:
                ParticlePool.Preload(magicExCloud, ParticlePool.DEFAULT_POOL, particleHolder);
                ParticlePool.Preload(sleepFx, ParticlePool.DEFAULT_POOL, particleHolder);
                // Flights, merges and shakes in play start their tweens into room made now.
                Roost.Platform.Tween.Tweens.SetCapacity(TWEENS, TWEEN_BUFFERS);
                return;
        }
        if (step < fixedSteps)
        {
            SimplePool.Preload(branchs[step - 12], SEGMENTS, objectHolder);
            return;
        }
        int i = step - fixedSteps;
        if (i < colours)
        {
            ParticlePool.Preload(featherExCloudColor[i], ParticlePool.DEFAULT_POOL, particleHolder);
            ParticlePool.Preload(featherExSparkColor[i], ParticlePool.DEFAULT_POOL, particleHolder);
            ParticlePool.PreloadCopies(mergeRings[i], MERGE_RINGS, particleHolder);
            SimplePool.Preload(birdTrailColor[i], BIRD_TRAILS, objectHolder);
        }
        if (i >= colours - 1) Preloaded = true;
    }
}
