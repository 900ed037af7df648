using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Platform.Services;

/// <summary>
/// A clip the video player shows: a short scene that loops. It builds its objects once, on the model
/// view's stage (3D pieces) and over it (flat parts), and poses them for any time of the loop, so a
/// clip can start anywhere and never drifts.
/// </summary>
public abstract class VideoClip
{
    public readonly string name;

    protected VideoClip(string name) { this.name = name; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float length { get; }

    /// <summary>Makes the clip's objects under a root on the stage; flat parts go under the overlay.</summary>
    public abstract void Build(Transform stage, RectTransform overlay);

    /// <summary>Poses the objects for a time in [0, length).</summary>
    public abstract void Show(float time);

    public override string ToString() => "VideoClip " + name;
}

/// <summary>
/// Plays a looping clip in a model view: the stand-in for a video player showing a feature's clip.
/// Each clip is built the first time it plays and kept (hidden) for later; playing runs on real time,
/// so a paused game (time scale 0) still shows it moving.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public ModelView view = null!;
    /// <summary>Where the clips' flat parts go (over the models); the view itself when not set.</summary>
    public RectTransform? overlay;
    public bool isLooping = true;
    public bool playOnAwake = true;

    VideoClip? _clip;
    float _time;
    bool _playing;
    readonly Dictionary<VideoClip, (GameObject stage, GameObject overlay)> _built = new();

    public VideoClip? clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_clip != null && _built.TryGetValue(_clip, out var old)) Show(old, false);
            _clip = value;
            _time = 0f;
            if (_clip != null && _playing) Prepare(_clip);
        }
    }

    public bool isPlaying => _playing && _clip != null;
    public float time => _time;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => _playing = false;

    public void Play()
    {
        _playing = true;
        if (_clip == null) return;
        Prepare(_clip);
        _clip.Show(_time);
    }

    public void Stop()
    {
        _playing = false;
        _time = 0f;
    }

    protected internal override void Update()
    {
        if (!_playing || _clip == null) return;
        float length = _clip.length;
        _time += Time.unscaledDeltaTime;
        if (_time >= length) _time = isLooping && length > 0f ? _time % length : length;
        _clip.Show(Math.Min(_time, MathF.BitDecrement(length)));
    }

    void Prepare(VideoClip c)
    {
        if (!_built.TryGetValue(c, out var parts))
        {
            var stageRoot = new GameObject("Clip " + c.name);
            var overlayRoot = GameObject.CreateUI("Clip " + c.name, overlay ?? view.rectTransform);
            overlayRoot.rectTransform!.Stretch();
            view.Adopt(stageRoot.transform);
            c.Build(stageRoot.transform, overlayRoot.rectTransform!);
            view.Adopt(stageRoot.transform);
            parts = (stageRoot, overlayRoot);
            _built[c] = parts;
        }
        Show(parts, true);
    }

    static void Show((GameObject stage, GameObject overlay) parts, bool on)
    {
        parts.stage.SetActive(on);
        parts.overlay.SetActive(on);
    }
}
