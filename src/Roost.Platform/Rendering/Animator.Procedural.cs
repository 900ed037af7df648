using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>Procedural animation code that an animator drives once per frame with its blended states.</summary>
public interface IAnimated
{
    /// <summary>Poses the model for this frame; read the state weights and times from the animator.</summary>
    void Animate(Animator animator, float deltaTime);
}

// Procedural states: each registered state follows its boolean, its weight fades in and out over
// blendTime, and its clock restarts whenever it is entered. The default state is on while no other
// registered state is, which gives a model its resting look when no flag is set.
public partial class Animator
{
    struct StateTrack
    {
        public string name;
        public float weight;
        public float time;
        public bool active;
        public bool entered;
    }

    StateTrack[] _states = new StateTrack[4];
    int _stateCount;
    int _defaultState = -1;
    IAnimated? _driver;

    /// <summary>Seconds for a state to fade fully in or out.</summary>
    public float blendTime = 0.15f;

    /// <summary>Runs in real time (keeps animating while the game is paused).</summary>
    public bool useUnscaledTime;

    /// <summary>The code that poses the model each frame.</summary>
    public IAnimated? driver { get => _driver; set => _driver = value; }

    public int StateCount => _stateCount;

    /// <summary>Registers a state that follows the boolean of the same name; returns its index.</summary>
    public int AddState(string name, bool isDefault = false)
    {
        int i = FindState(name);
        if (i < 0)
        {
            if (_stateCount == _states.Length) Array.Resize(ref _states, _stateCount * 2);
            i = _stateCount++;
            _states[i] = new StateTrack { name = name };
        }
        if (isDefault)
        {
            _defaultState = i;
            // A model starts at rest, already in its default look.
            bool any = false;
            for (int k = 0; k < _stateCount; k++) if (k != i && GetBool(_states[k].name)) any = true;
            if (!any) { _states[i].weight = 1f; _states[i].active = true; }
        }
        return i;
    }

    public int FindState(string name)
    {
        for (int i = 0; i < _stateCount; i++)
            if (string.Equals(_states[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Blended weight 0..1 of a state.</summary>
    public float GetWeight(int state) => (uint)state < (uint)_stateCount ? _states[state].weight : 0f;

    public float GetWeight(string name) => GetWeight(FindState(name));

    /// <summary>Seconds since the state was last entered (keeps counting after it is left).</summary>
    public float GetStateTime(int state) => (uint)state < (uint)_stateCount ? _states[state].time : 0f;

    /// <summary>Whether the state is the one asked for now (its weight may still be fading).</summary>
    public bool IsActive(int state) => (uint)state < (uint)_stateCount && _states[state].active;

    /// <summary>True in the frame the state was entered.</summary>
    public bool WasEntered(int state) => (uint)state < (uint)_stateCount && _states[state].entered;

    /// <summary>Jumps every weight to its target (no fade), e.g. when a pooled model is reused.</summary>
    public void SnapWeights()
    {
        Evaluate(0f, snap: true);
    }

    protected internal override void LateUpdate()
    {
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        Evaluate(dt, snap: false);
        _driver?.Animate(this, dt);
    }

    /// <summary>Advances the states by dt and poses the model (tests and previews step it by hand).</summary>
    public void Step(float dt)
    {
        Evaluate(dt, snap: false);
        _driver?.Animate(this, dt);
    }

    void Evaluate(float dt, bool snap)
    {
        bool anyOn = false;
        for (int i = 0; i < _stateCount; i++)
        {
            if (i == _defaultState) continue;
            if (GetBool(_states[i].name)) { anyOn = true; break; }
        }
        float rate = blendTime <= 1e-4f ? float.PositiveInfinity : dt / blendTime;
        for (int i = 0; i < _stateCount; i++)
        {
            ref var s = ref _states[i];
            bool on = i == _defaultState ? !anyOn || GetBool(s.name) : GetBool(s.name);
            s.entered = on && !s.active;
            if (s.entered) s.time = 0f;
            else s.time += dt;
            s.active = on;
            float target = on ? 1f : 0f;
            s.weight = snap ? target : Mathf.MoveTowards(s.weight, target, rate);
        }
    }
}
