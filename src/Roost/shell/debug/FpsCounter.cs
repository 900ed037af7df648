/*
 * Counts frames against unscaled time in Update and writes the rate to the label each time half a
 * second has built up, so a time scale of 0 does not stop it.
 */
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Shell;

/// <summary>Frames per second over the last half second of real time, written without allocating.</summary>
public class FpsCounter : Behaviour
{
    const float Window = 0.5f;

    public Text label = null!;

    readonly char[] _buffer = new char[16];
    float _elapsed;
    int _frames;

    /// <summary>The last measured rate.</summary>
    public int Fps { get; private set; }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _frames = 0;
        Write(0);
    }

    protected override void Update()
    {
        _frames++;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed < Window) return;
        // Divides by the time really elapsed, not by Window: 17 frames of 30 ms give 17 / 0.51,
        // shown as 33.
        Fps = (int)MathF.Round(_frames / _elapsed);
        _elapsed = 0f;
        _frames = 0;
        Write(Fps);
    }

    void Write(int fps)
    {
        const string prefix = "FPS ";
        prefix.CopyTo(_buffer);
        // Twelve characters remain after the prefix and an int needs at most eleven, so the number
        // fits.
        fps.TryFormat(_buffer.AsSpan(prefix.Length), out int written);
        label.SetText(_buffer.AsSpan(0, prefix.Length + written));
    }
}
