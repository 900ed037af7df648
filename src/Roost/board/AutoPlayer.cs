using System.Numerics;
using Roost.Platform.Core;
using Roost.Shell;
using Input = Roost.Platform.Input.Input;

namespace Roost.Board;

/// <summary>
/// A built-in player for demos and smoke runs (--autoplay): every little while it presses the pointer
/// on a free bird, so the tap goes through the input state, the camera ray and the tap detector like a
/// player's. It prefers the colour the rack holds most of. It must wake before the tap detector, so
/// its press is seen in the same frame.
/// </summary>
public class AutoPlayer : Behaviour
{
    public static bool Enabled;

    /// <summary>Seconds between taps.</summary>
    public float tapInterval = 0.6f;
    float _wait;
    readonly int[] _rackCount = new int[LevelManager.COLOR_COUNT];

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        if (!Enabled || !LevelManager.HasInstance || !GameManager.HasInstance) return;
        var level = LevelManager.Ins;
        if (!GameManager.Ins.IsState(GameState.InGame) || level.initPhase || level.OnClick || level.levels.Count == 0) return;
        _wait -= Time.deltaTime;
        if (_wait > 0f) return;
        var cam = Camera.main;
        var bird = Choose(level);
        if (cam == null || bird == null) return;
        Vector3 view = cam.WorldToScreenPoint(bird.tf.position + new Vector3(0f, 0.55f, 0f));
        Input.Frame.SetPointer(new Vector2(view.X, view.Y), true);
        _wait = tapInterval;
    }

    Bird? Choose(LevelManager level)
    {
        Array.Clear(_rackCount);
        var slots = level.canvasGame.slots;
        int filled = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var b = slots[i].bird;
            if (b == null) continue;
            filled++;
            if ((uint)b.color < (uint)_rackCount.Length) _rackCount[(int)b.color]++;
        }
        if (filled >= slots.Count) return null;
        Bird? best = null;
        var list = level.objList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Bird b || b.state != STATE.ACTIVE || !b.birdCol.enabled || !b.gameObject.activeInHierarchy) continue;
            if (best == null || Count(b) > Count(best)) best = b;
        }
        return best;
    }

    int Count(Bird b) => (uint)b.color < (uint)_rackCount.Length ? _rackCount[(int)b.color] : 0;
}
