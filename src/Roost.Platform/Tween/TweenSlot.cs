using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Tween;

/// <summary>What a slot holds.</summary>
internal enum TweenKind : byte { Free, Tweener, Sequence }

/// <summary>The value a tweener writes and how.</summary>
internal enum TweenProp : byte
{
    None,           // a delayed call: time only
    Custom,         // getter / setter pair
    FloatCallback,  // from → to handed to an update callback
    Position, LocalPosition, AnchorPos, SizeDelta, Scale,
    Rotation, LocalRotation, RotationQuaternion,
    CanvasAlpha, GraphicColor, FillAmount, MaterialColor, RendererTint,
    Jump, LocalJump,
    Path, LocalPath,
    PunchPosition, PunchScale, PunchRotation,
    ShakePosition, ShakeScale, ShakeRotation,
}

/// <summary>An entry of a sequence: a nested tween or a callback at a time.</summary>
internal struct SeqItem
{
    public int slot;           // -1 for a callback
    public int version;
    public float at;           // start time within the sequence
    public float span;         // delay + all loops of the nested tween; 0 for a callback
    public Action? callback;
}

/// <summary>
/// Buffers that only some tweens need (path points, shake offsets, sequence items). A freed slot gives them
/// back to a shared spare stack, so a new path or sequence reuses ones grown before without allocating.
/// </summary>
internal sealed class SlotBuffers
{
    public Vector3[]? points;        // path points / shake offsets
    public float[]? lengths;         // path arc-length table
    public SeqItem[]? items;         // sequence items, ordered by start time
    public int itemCount;
}

/// <summary>
/// The whole state of one tween or sequence. Slots live in chunked arrays and are reused; the version
/// changes each time a slot is freed, which turns every handle to its previous tween into a no-op.
/// Kept small and mostly free of references: starting 64,000 tweens writes every one of them.
/// </summary>
internal struct TweenSlot
{
    public int version;
    public int index;                 // this slot's own index (finds its buffers)
    public TweenKind kind;
    public TweenProp prop;
    public byte axes;                 // bit mask of the components written (x=1, y=2, z=4, w=8)

    // State
    public bool started, complete, playing, sequenced, autoKill, ignoreTimeScale, relative, fromApplied, faulted;
    public bool objIsComponent, targetIsComponent; // destroyed checks without type tests
    public float elapsed;             // total time including the delay (top-level tweens)
    public float lastTime;            // total time at the last render; negative before the first
    public int completedLoops;

    // Settings
    public float duration, delay;
    public int loops;                 // -1 endless
    public LoopType loopType;
    public Ease ease;
    public AnimationCurve? curve;

    // Target and values
    public object? obj;               // what is written (Transform, CanvasGroup, Graphic, Material, ...)
    public object? target;            // set with SetTarget; otherwise the target is obj
    public Vector4 start, end, change;
    public Vector3 param;             // jump: (power, jumps); punch/shake: strength
    public float p0, p1;              // punch: elasticity; shake: randomness; path: type / mode
    public int count;                 // punch/shake legs; path points
    public int resolution;            // path samples per segment
    public bool flag;                 // shake: fade out

    // Delegates
    public Func<float>? getter;
    public Action<float>? setter;     // custom setter or float update callback
    public Action? callback;          // delayed call
    public Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    // Sequence
    public float lastInsert;
    public int seqLoop;               // loop index at the last render
    public float seqLocal;            // local time at the last render; negative before the first
}
