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

    public const int BRANCH_CELLS = 8, BIRDS = 40, EGGS = 20, HOUSES = 20, CAGES = 20, KEYS = 20, BASKETS = 10,
        KEY_TRAILS = 10, SEGMENTS = 15, BIRD_TRAILS = 20;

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
        Preload();
    }

    void Preload()
    {
        if (Preloaded) return;
        Preloaded = true;
        // Every shared mesh is built now, so no colour or pose pays for it in the middle of a level.
        Art.BoardArt.Warm();
        SimplePool.Preload(branchCell, BRANCH_CELLS, branchCellHolder);
        SimplePool.Preload(birds3D, BIRDS, objectHolder);
        SimplePool.Preload(eggs3D, EGGS, objectHolder);
        SimplePool.Preload(house3D, HOUSES, objectHolder);
        SimplePool.Preload(cage3D, CAGES, objectHolder);
        SimplePool.Preload(key3D, KEYS, objectHolder);
        SimplePool.Preload(basket3D, BASKETS, objectHolder);
        SimplePool.Preload(trailYellowKey, KEY_TRAILS, objectHolder);
        for (int i = 0; i < branchs.Count; i++) SimplePool.Preload(branchs[i], SEGMENTS, objectHolder);

        ParticlePool.Preload(featherExCloud, ParticlePool.DEFAULT_POOL, particleHolder);
        ParticlePool.Preload(magicExCloud, ParticlePool.DEFAULT_POOL, particleHolder);
        ParticlePool.Preload(sleepFx, ParticlePool.DEFAULT_POOL, particleHolder);
        for (int i = 0; i < featherExCloudColor.Count; i++)
        {
            ParticlePool.Preload(featherExCloudColor[i], ParticlePool.DEFAULT_POOL, particleHolder);
            ParticlePool.Preload(featherExSparkColor[i], ParticlePool.DEFAULT_POOL, particleHolder);
            ParticlePool.Preload(mergeRings[i], ParticlePool.DEFAULT_POOL, particleHolder);
            SimplePool.Preload(birdTrailColor[i], BIRD_TRAILS, objectHolder);
        }
    }
}
