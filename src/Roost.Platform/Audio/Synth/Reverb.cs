namespace Roost.Platform.Audio.Synth;

/// <summary>
/// A small mono room (four damped combs into two all-passes). Softens dry synth tones.
/// Built and run at start-up only; its delay lines are allocated once here.
/// </summary>
public sealed class Reverb
{
    const int WarmUpSeconds = 4;

    static readonly int[] CombTunings = { 1116, 1188, 1277, 1356 };
    static readonly int[] AllpassTunings = { 556, 341 };

    readonly float[][] _comb;
    readonly float[] _combStore;
    readonly int[] _combPos;
    readonly float[][] _allpass;
    readonly int[] _allpassPos;
    readonly float _feedback;
    readonly float _damp;

    /// <param name="room">0 to 1: length of the tail.</param>
    /// <param name="damping">0 to 1: how much the tail darkens.</param>
    public Reverb(int sampleRate, float room, float damping)
    {
        float scale = sampleRate / 44100f;
        _comb = new float[CombTunings.Length][];
        for (int i = 0; i < _comb.Length; i++) _comb[i] = new float[Math.Max(1, (int)(CombTunings[i] * scale))];
        _combStore = new float[CombTunings.Length];
        _combPos = new int[CombTunings.Length];
        _allpass = new float[AllpassTunings.Length][];
        for (int i = 0; i < _allpass.Length; i++) _allpass[i] = new float[Math.Max(1, (int)(AllpassTunings[i] * scale))];
        _allpassPos = new int[AllpassTunings.Length];
        _feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        _damp = 0.4f * Math.Clamp(damping, 0f, 1f);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        float x = input * 0.03f;
        float sum = 0;
        for (int c = 0; c < _comb.Length; c++)
        {
            var line = _comb[c];
            int p = _combPos[c];
            float y = line[p];
            _combStore[c] = y * (1 - _damp) + _combStore[c] * _damp;
            line[p] = x + _combStore[c] * _feedback;
            if (++p >= line.Length) p = 0;
            _combPos[c] = p;
            sum += y;
        }
        for (int a = 0; a < _allpass.Length; a++)
        {
            var line = _allpass[a];
            int p = _allpassPos[a];
            float b = line[p];
            line[p] = sum + b * 0.5f;
            sum = b - sum;
            if (++p >= line.Length) p = 0;
            _allpassPos[a] = p;
        }
        return sum;
    }

    /// <summary>
    /// Mixes the room into <paramref name="buffer"/> with the given wet level. For a loop the room first
    /// hears the loop once, so the tail of its end rings into its start and the seam stays continuous.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> buffer, int sampleRate, float wet, float room, float damping, bool loop)
    {
        if (wet <= 0 || buffer.Length == 0) return;
        var r = new Reverb(sampleRate, room, damping);
        if (loop)
        {
            // The room forgets within about a second; hearing the loop's last seconds is enough.
            int warm = Math.Min(buffer.Length, WarmUpSeconds * sampleRate);
            for (int i = buffer.Length - warm; i < buffer.Length; i++) r.Process(buffer[i]);
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet * r.Process(buffer[i]);
    }
}
