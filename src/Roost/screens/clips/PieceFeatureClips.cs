/*
 * Acts out five board features with the pieces themselves: tapping, sleeping birds, eggs, houses
 * and cages. The base class's Build runs BuildScene, which must fill the fields that Pose uses;
 * Show then hides the hand and calls Pose with the loop time. Pose turns that time into
 * overlapping Span windows that drive taps, flights, scales and visibility, and where two steps
 * write the same transform the later one wins. HouseClip and CageClip also remember the previous
 * time in _last, because their pop and opening are events to start once, not poses to set on each
 * call.
 */
using System.Numerics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Screens.Clips;

/// <summary>Three birds of a colour tapped into the rack, where they merge and fly off.</summary>
public sealed class TapClip : PieceClip
{
    public TapClip() : base("tap") { }

    public override float length => 5f;

    readonly BirdLook[] _birds = new BirdLook[3];
    readonly Vector3[] _basket = new Vector3[3];
    MeshRenderer[] _puff = null!;

    protected override void BuildScene()
    {
        Branch(3);
        for (int i = 0; i < 3; i++)
        {
            _basket[i] = Seat(i);
            Basket(_basket[i]);
            // Bird i starts at position 2 - i, so the birds leave from position 2 down to 0 while
            // the baskets fill from 0 up.
            _birds[i] = Bird(COLOR.RED, Spot(2 - i, 3));
        }
        _puff = Puff();
    }

    protected override void Pose(float t)
    {
        for (int i = 0; i < 3; i++)
        {
            // Taps begin at 0.3, 1.3 and 2.3 and last 0.7, so they never overlap and one hand
            // serves all three. Each flight ends 1.2 after its tap begins; the third lands at 3.5,
            // exactly when the merge starts.
            float t0 = 0.3f + i * 1f;
            Tap(t, t0, t0 + 0.7f, Spot(2 - i, 3));
            var bird = _birds[i];
            Flight(bird, Spot(2 - i, 3), _basket[i], Span(t, t0 + 0.6f, t0 + 1.2f), 0.5f);
            // Together they rise and vanish.
            float m = Span(t, 3.5f, 3.9f);
            // This has to follow Flight, which has just put the bird in its basket: the merge
            // replaces that position. The other branch restores full size, since the previous loop
            // ended with the birds at scale 0.
            if (m > 0f)
            {
                bird.transform.localPosition = Vector3.Lerp(_basket[i], new Vector3(0f, 1.75f, 0f), Smooth(m));
                SetScale(bird.transform, 1f - m);
            }
            else SetScale(bird.transform, 1f);
        }
        ShowPuff(_puff, new Vector3(0f, 1.75f, 0f), Span(t, 3.85f, 4.4f), Color.white);
    }
}

/// <summary>A sleepy bird behind a free one wakes when the free one flies off, and dozes off again when it comes back.</summary>
public sealed class SleepClip : PieceClip
{
    public SleepClip() : base("sleep") { }

    public override float length => 4.6f;

    BirdLook _front = null!, _sleeper = null!;
    static readonly Vector3 Away = new(3.6f, 2.3f, 0f);

    protected override void BuildScene()
    {
        Branch(2);
        _sleeper = Bird(COLOR.BLUE, Spot(0, 2));
        _front = Bird(COLOR.ORANGE, Spot(1, 2));
    }

    protected override void Pose(float t)
    {
        Tap(t, 0.3f, 1.1f, Spot(1, 2));
        Flight(_front, Spot(1, 2), Away, Span(t, 1f, 1.8f));
        // From 3 on the first call still places the bird at Away with u at 1, and this one
        // overrides it with the way back.
        if (t >= 3f) Flight(_front, Away, Spot(1, 2), Span(t, 3f, 3.8f));

        // The sleeper wakes at 1.6, while the front bird is still flying off until 1.8, and dozes
        // off at 3.8, the moment that bird lands again.
        bool awake = t >= 1.6f && t < 3.8f;
        // Equality means the bird is in the opposite of the wanted state, so SetSleeping runs only
        // when the state changes and not on each frame.
        if (_sleeper.sleeping == awake) _sleeper.SetSleeping(!awake);
        if (_sleeper.animator.GetBool(BirdLook.IdleState) != awake) Idle(_sleeper, awake);
        // Waking up with a little hop.
        float hop = t >= 1.6f && t < 1.95f ? MathF.Sin((t - 1.6f) / 0.35f * MathF.PI) * 0.25f : 0f;
        _sleeper.transform.localPosition = Spot(0, 2) + new Vector3(0f, hop, 0f);
    }
}

/// <summary>An egg behind a free bird hatches into a bird once the bird in front has flown.</summary>
public sealed class EggClip : PieceClip
{
    public EggClip() : base("egg") { }

    public override float length => 4.4f;

    BirdLook _front = null!, _chick = null!;
    EggLook _egg = null!;
    MeshRenderer[] _puff = null!;
    static readonly Vector3 Away = new(3.6f, 2.3f, 0f);

    protected override void BuildScene()
    {
        Branch(2);
        _egg = BoardArt.BuildEgg(root);
        _egg.SetColor(COLOR.PINK);
        _egg.transform.localPosition = Spot(0, 2);
        _egg.transform.localRotation = Mathf.Euler(0f, 30f, 0f);
        // The chick shares the egg's place and colour from the start; Pose keeps it hidden until
        // 2.15.
        _chick = Bird(COLOR.PINK, Spot(0, 2));
        _front = Bird(COLOR.GREEN, Spot(1, 2));
        _puff = Puff();
    }

    protected override void Pose(float t)
    {
        Tap(t, 0.3f, 1.1f, Spot(1, 2));
        Flight(_front, Spot(1, 2), Away, Span(t, 1f, 1.8f));

        bool free = t >= 1.5f;
        if (_egg.sleeping == free) _egg.SetSleeping(!free);
        // The free egg wobbles, then cracks open into a bird of its colour.
        float wobble = t >= 1.5f && t < 2.1f ? MathF.Sin((t - 1.5f) * 28f) * 12f * (1f - (t - 1.5f) / 0.6f) : 0f;
        // The swing starts from zero at 1.5 and its limit falls from 12 to 0 at 2.1; at 1.8 it is
        // 6. The turn of 30 from BuildScene is repeated here because the whole rotation is
        // replaced.
        _egg.transform.localRotation = Mathf.Euler(0f, 30f, wobble);
        float gone = Span(t, 2.1f, 2.25f);
        _egg.gameObject.SetActive(gone < 1f);
        SetScale(_egg.transform, 1f + 0.15f * gone);
        // The chick appears at 2.15 and the egg goes at 2.25, so they overlap for 0.1 and the
        // place never looks empty. Pop gives scale 0 at first, passes slightly above 1 and settles
        // at 1 by 2.5.
        _chick.gameObject.SetActive(t >= 2.15f);
        SetScale(_chick.transform, Pop(Span(t, 2.15f, 2.5f)));
        ShowPuff(_puff, Spot(0, 2) + new Vector3(0f, 0.5f, 0f), Span(t, 2.1f, 2.7f), Color.Hex("#FFF3D6"));
    }
}

/// <summary>A bird house lets out its birds one at a time, each as the place in front of it comes free.</summary>
public sealed class HouseClip : PieceClip
{
    public HouseClip() : base("house") { }

    public override float length => 5.4f;

    HouseLook _house = null!;
    readonly BirdLook[] _birds = new BirdLook[3];
    /// <summary>
    /// Time of the previous Pose, or -1 before the first one and after a restart; it lies below
    /// each start at which the house pops.
    /// </summary>
    float _last = -1f;
    static readonly Vector3 Away = new(3.6f, 2.3f, 0f);
    static readonly COLOR[] Colors = { COLOR.YELLOW, COLOR.BLUE, COLOR.RED };
    const float Cycle = 2.2f;

    protected override void BuildScene()
    {
        Branch(2);
        _house = BoardArt.BuildHouse(root);
        _house.transform.localPosition = Spot(0, 2);
        for (int i = 0; i < 3; i++) _birds[i] = Bird(Colors[i], Spot(1, 2));
    }

    protected override void Pose(float t)
    {
        // Time running backwards means a new loop. With -1 here, even a first frame that lands
        // past a start still counts as crossing it.
        if (t < _last) _last = -1f;
        for (int i = 0; i < 3; i++)
        {
            var bird = _birds[i];
            float start = i * Cycle - Cycle + 0.4f;    // when the bird comes out (the first is out already)
            float tap = i * Cycle + 0.3f;
            bool shown = i == 0 || t >= start;
            bird.gameObject.SetActive(shown);
            if (!shown) continue;
            if (i > 0 && t < start + 0.45f)
            {
                // Out of the house and along the branch to the free place.
                float u = Span(t, start, start + 0.45f);
                // Flight is not used for this hop, so height, depth and scale are set by hand; the
                // bird grows from 0.4 to full size as u goes to 1.
                bird.transform.localPosition = Vector3.Lerp(Spot(0, 2), Spot(1, 2), Smooth(u)) + new Vector3(0f, MathF.Sin(u * MathF.PI) * 0.3f, -0.2f);
                SetScale(bird.transform, 0.4f + 0.6f * u);
                continue;
            }
            SetScale(bird.transform, 1f);
            // Only the first two birds are tapped and fly away. The last one stays on the branch
            // until the loop ends, placed exactly on its spot once the hop is over.
            if (i < 2)
            {
                Tap(t, tap, tap + 0.8f, Spot(1, 2));
                Flight(bird, Spot(1, 2), Away, Span(t, tap + 0.7f, tap + 1.5f));
            }
            else bird.transform.localPosition = Spot(1, 2);
        }
        // The house pops and its count goes down as each bird comes out.
        int inside = 2;
        for (int i = 1; i < 3; i++)
        {
            float start = i * Cycle - Cycle + 0.4f;
            if (t >= start) inside--;
            // True only on the call where time passes start, so the house pops once for each bird.
            // The count, in contrast, is worked out afresh from t and goes 2, 1, 0.
            if (_last < start && t >= start) _house.Pop();
        }
        if (_house.count != inside) _house.SetCount(inside);
        _last = t;
    }
}

/// <summary>The bird with the key merges with two of its colour in the rack; the key flies to its cage, which opens.</summary>
public sealed class CageClip : PieceClip
{
    public CageClip() : base("cage") { }

    public override float length => 5.4f;

    BirdLook _carrier = null!;
    readonly BirdLook[] _seated = new BirdLook[2];
    readonly Vector3[] _basket = new Vector3[3];
    CageLook _cage = null!;
    KeyLook _key = null!;
    MeshRenderer[] _puff = null!;
    float _last = -1f;
    static readonly Vector3 MergePoint = new(0f, 1.75f, 0f);
    const COLOR Carrier = COLOR.BLUE, Caged = COLOR.PINK;
    const float OpenAt = 3.3f;

    protected override void BuildScene()
    {
        Branch(3);
        _cage = BoardArt.BuildCage(root);
        _cage.SetColor(Caged);
        _cage.SetFacing(DIRECTION.RIGHT);
        _cage.transform.localPosition = Spot(0, 3);
        _carrier = Bird(Carrier, Spot(2, 3));
        _carrier.ShowKey(true);
        // The carried key is drawn in the cage's colour, not in that of the bird, which shows what
        // it will open.
        _carrier.key.mesh = KeyLook.CarriedMesh(Caged);
        for (int i = 0; i < 3; i++)
        {
            _basket[i] = Seat(i);
            Basket(_basket[i]);
        }
        for (int i = 0; i < 2; i++) _seated[i] = Bird(Carrier, _basket[i]);
        _key = BoardArt.BuildKey(root);
        _key.SetColor(Caged);
        _puff = Puff();
    }

    protected override void Pose(float t)
    {
        if (t < _last)
        {
            // A new loop: the cage closes again.
            _cage.gameObject.SetActive(false);
            _cage.gameObject.SetActive(true);
        }
        Tap(t, 0.3f, 1.1f, Spot(2, 3));
        Flight(_carrier, Spot(2, 3), _basket[2], Span(t, 1f, 1.7f), 0.5f);
        float m = Span(t, 2f, 2.45f);
        // Merge comes after Flight because it takes over the carrier's position once m is above 0;
        // at m = 0 it leaves the bird where Flight put it.
        Merge(_carrier, _basket[2], m);
        for (int i = 0; i < 2; i++) Merge(_seated[i], _basket[i], m);
        // The carried key goes as the merge begins at 2. The loose key takes its place at the
        // merge point just after 2.45, when the birds are gone, and disappears at OpenAt as it
        // reaches the cage.
        _carrier.ShowKey(m <= 0f);
        ShowPuff(_puff, MergePoint, Span(t, 2.4f, 2.95f), Color.white);

        float k = Span(t, 2.45f, OpenAt);
        _key.gameObject.SetActive(k > 0f && k < 1f);
        _key.transform.localPosition = Vector3.Lerp(MergePoint, Spot(0, 3) + new Vector3(0f, 0.6f, -0.4f), Smooth(k))
            + new Vector3(0f, MathF.Sin(k * MathF.PI) * 0.5f, 0f);
        // Starts the opening once, on the call that crosses OpenAt: with _last at 3.29 and t at
        // 3.31 it runs, and on the next call _last is already past 3.3.
        if (_last < OpenAt && t >= OpenAt) _cage.OpenAnim();
        _last = t;
    }

    /// <summary>
    /// As m rises to 1 the bird nears MergePoint and shrinks from 1 towards 0.3, then is hidden at
    /// m = 1.
    /// </summary>
    static void Merge(BirdLook bird, Vector3 from, float m)
    {
        bird.gameObject.SetActive(m < 1f);
        if (m <= 0f)
        {
            SetScale(bird.transform, 1f);
            return;
        }
        bird.transform.localPosition = Vector3.Lerp(from, MergePoint, Smooth(m));
        SetScale(bird.transform, 1f - 0.7f * m);
    }
}
