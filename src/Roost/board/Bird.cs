using System.Numerics;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Physics;
using Roost.Platform.Rendering;
using Roost.Platform.Tween;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Board;

/// <summary>
/// A bird: the only piece a player taps. Free birds show their normal look and idle; blocked birds
/// sleep (dark, eyes closed, no animator flag). A tapped bird flies into the rack (see LevelManager).
/// </summary>
public class Bird : Objects
{
    public Transform modelTf = null!;
    public BoxCollider birdCol = null!;
    /// <summary>The key the bird carries, shown exactly when it has one.</summary>
    public Transform? key;
    public Vector2 startPos;
    public GameObject? darkBirdParent;
    public GameObject? normalBirdParent;
    /// <summary>Flying into the rack.</summary>
    public bool isMoving;
    public GameObject? tutorialHand;
    /// <summary>The sleep effect has just been shown (two seconds of quiet follow).</summary>
    public bool playSleepFx;
    public List<Vector3> tfR = new(), rotR = new(), tfL = new(), rotL = new();
    public BirdLook look = null!;
    /// <summary>The renderers of the bird's look (body and wings).</summary>
    public IReadOnlyList<MeshRenderer> meshRenderers => look.renderers;
    /// <summary>The asleep look is drawn by the same renderers, with its own meshes.</summary>
    public IReadOnlyList<MeshRenderer> darkMeshRenderers => look.renderers;

    /// <summary>Two-point path reused by every flight of this bird.</summary>
    internal readonly Vector3[] flyPath = new Vector3[2];
    internal Action onLanded = null!;
    /// <summary>Where a bird released by a house is heading, and the house's row.</summary>
    internal Vector3 releaseTarget;
    internal int releaseCell;
    internal Action onReleased = null!;
    Action _endSleepFx = null!;
    /// <summary>The box's centre on a branch; in the rack it moves down with the model into the basket.</summary>
    Vector3 _branchBoxCenter;

    protected override void Awake()
    {
        base.Awake();
        _branchBoxCenter = birdCol.center;
        onLanded = OnLanded;
        onReleased = OnReleased;
        _endSleepFx = EndSleepFx;
    }

    void OnLanded() => Level.OnFlightLanded(this);

    void OnReleased()
    {
        startPos3D = releaseTarget;
        birdCol.enabled = true;
        Level.UpdateObjectStateCell(releaseCell);
    }
    void EndSleepFx() => playSleepFx = false;

    public override void OnInit(int objId, COLOR color, TYPE type, bool hasKey, Transform? parentTf, DIRECTION dir,
        BranchSlot slot, int slotId, int cellId, Vector3 startPos)
    {
        ResetTrail();
        playSleepFx = false;
        isMoving = false;
        base.OnInit(objId, color, type, hasKey, parentTf, dir, slot, slotId, cellId, startPos);
    }

    public override void SetColor(COLOR color)
    {
        this.color = color;
        look.SetColor(color);
    }

    public override void SetObjectDirection()
    {
        if (state == STATE.LANDED)
        {
            modelTf.localRotation = Quaternion.Identity;
            return;
        }
        birdCol.center = _branchBoxCenter;
        look.SetFacing(direction);
        bool left = direction == DIRECTION.LEFT;
        var positions = left ? tfL : tfR;
        var rotations = left ? rotL : rotR;
        if (positions.Count == 0 || rotations.Count == 0) return;
        int i = GameRandom.Range(0, Math.Min(3, Math.Min(positions.Count, rotations.Count)));
        modelTf.localPosition = positions[i];
        modelTf.eulerAngles = rotations[i];
    }

    /// <summary>
    /// The model drops into its basket by the offset, and the box with it: left where it was, the box would
    /// stand above the rack over the lowest row's birds and take their taps.
    /// </summary>
    public void SitInBasket(Vector3 offset)
    {
        modelTf.localPosition = offset;
        birdCol.center = _branchBoxCenter + offset;
    }

    public override void SetUpTransformAndDirection(Transform? tf, DIRECTION dir)
    {
        direction = dir;
        SetObjectDirection();
    }

    public override void SetKey()
    {
        look.ShowKey(hasKey);
        key?.gameObject.SetActive(hasKey);
    }

    public override void SetKeyImage() => SetKey();

    /// <summary>Shows the key or hides it, keeping <see cref="Objects.hasKey"/>.</summary>
    public void ShowKey(bool show)
    {
        look.ShowKey(show);
        key?.gameObject.SetActive(show);
    }

    public void ShowSleepingLook(bool sleeping)
    {
        look.SetSleeping(sleeping);
        darkBirdParent?.SetActive(sleeping);
        normalBirdParent?.SetActive(!sleeping);
    }

    public void ShowTutorialHand(bool show)
    {
        look.ShowTutorialHand(show);
        tutorialHand?.SetActive(show);
    }

    /// <summary>The bird's state rule: landed birds idle; others go home and wake or sleep by the freedom rule.</summary>
    public override void UpdateState()
    {
        if (state == STATE.FINISH) return;
        gameObject.SetActive(true);
        if (state == STATE.LANDED)
        {
            // A bird still flying in keeps flapping; it idles once it lands.
            if (!isMoving) ChangeAnim(CONSTANTS.IDLE_ANIM);
            return;
        }
        tf.position = startPos3D;
        if (!CheckOnTopBranch())
        {
            state = STATE.INACTIVE;
            ShowSleepingLook(true);
            ResetAnim();
            return;
        }
        state = STATE.ACTIVE;
        ShowSleepingLook(false);
        ChangeAnim(CONSTANTS.IDLE_ANIM);
    }

    public void UpdateStateVisual() { }

    public void ResetTrail()
    {
        if (vfxAttach == null) return;
        vfxAttach.Detach();
        vfxAttach = null;
    }

    /// <summary>On a branch with nothing in front of it, and not on its way anywhere: a tap sends it to the rack.</summary>
    public bool IsFree => state == STATE.ACTIVE && birdCol.enabled && gameObject.activeInHierarchy;

    /// <summary>
    /// A free bird the rack cannot take yet squashes on the spot (its model only: the pose's turn and the
    /// flight's turn stay the board's).
    /// </summary>
    protected override Tween StartRefusal() => modelTf.DOPunchScale(new Vector3(0.14f, -0.12f, 0.14f), 0.3f, 6, 0.6f);

    /// <summary>A bird taking an egg's or a cage's place grows in from small rather than appearing at once.</summary>
    public void GrowIn()
    {
        modelTf.DOKill(true);
        modelTf.localScale = new Vector3(GROW_FROM);
        modelTf.DOScale(Vector3.One, GROW_TIME).SetEase(Ease.OutBack);
    }

    public const float GROW_FROM = 0.55f;
    public const float GROW_TIME = 0.3f;

    /// <summary>Ends the model's own little motions (a refusal, a grow-in) at rest, before the bird moves for real.</summary>
    public void SettleModel() => modelTf.DOKill(true);

    /// <summary>A tap on this bird: a sleeping bird stirs (with the soft "not yet" sound), a free bird goes to the rack.</summary>
    public void OnClick()
    {
        if (state == STATE.INACTIVE)
        {
            if (playSleepFx) return;
            ParticlePool.Play(PoolController.Ins.sleepFx, startPos3D + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            refusal.Kill(true);
            refusal = modelTf.DOShakeScale(0.5f, 0.2f, 10, 90f, true);
            AudioManager.Ins?.PlaySfx(SfxType.Refuse);
            playSleepFx = true;
            TimerManager.Inst.WaitForTime(2f, _endSleepFx, false);
        }
        var level = Level;
        bool inPlay = !level.initPhase && GameManager.Ins != null && GameManager.Ins.IsState(GameState.InGame);
        if (state == STATE.ACTIVE && inPlay) level.OnClickObject(this);
        // A bird at rest in the rack stays there: it says so rather than ignoring the tap.
        else if (state == STATE.LANDED && !isMoving && inPlay) Refuse();
    }
}
