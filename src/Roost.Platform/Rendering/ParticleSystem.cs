using Roost.Platform.Core;

namespace Roost.Platform.Rendering;

/// <summary>
/// A particle effect on a scene object: play, stop, whether it is still playing, placed by its transform.
/// The emission and the look are configured by its builder; a non-looping effect stops by itself once its
/// duration and the longest particle life have passed.
/// </summary>
public partial class ParticleSystem : Behaviour
{
    /// <summary>Seconds the effect emits for (one cycle).</summary>
    public float duration = 1f;

    /// <summary>Longest life of one particle; the effect plays until the last particle is gone.</summary>
    public float maxLifetime = 1f;

    public bool loop;
    public bool playOnAwake;

    /// <summary>Uses real time instead of game time.</summary>
    public bool useUnscaledTime;

    float _elapsed;
    bool _playing;

    public bool isPlaying => _playing;

    /// <summary>Seconds since the last Play.</summary>
    public float time => _elapsed;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        OnStopped(true);
    }

    public void Play()
    {
        _elapsed = 0f;
        _playing = true;
        OnPlayed();
    }

    public void Stop(bool clear = false)
    {
        _playing = false;
        OnStopped(clear);
    }

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        // A stopped effect's particles live out their lives.
        if (!_playing) { Linger(dt); return; }
        _elapsed += dt;
        Simulate(dt);
        if (!loop && _elapsed >= duration + maxLifetime) { _playing = false; OnStopped(false); }
    }

    partial void OnPlayedPartial();
    partial void OnStoppedPartial(bool clear);
    partial void SimulatePartial(float dt);
    partial void LingerPartial(float dt);

    void OnPlayed() => OnPlayedPartial();
    void OnStopped(bool clear) => OnStoppedPartial(clear);
    void Simulate(float dt) => SimulatePartial(dt);
    void Linger(float dt) => LingerPartial(dt);
}
