namespace Roost.Platform.Rendering;

/// <summary>
/// Named booleans and triggers that drive procedural animation. The model's animation code reads the
/// flags every frame; a trigger stays set until something consumes it.
/// </summary>
public partial class Animator : Core.Behaviour
{
    // Room for a model's few states from the start: the first time a state is set would otherwise grow
    // the table during play.
    readonly Dictionary<string, bool> _bools = new(8, StringComparer.Ordinal);
    readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);

    /// <summary>Playback speed multiplier of the procedural animation.</summary>
    public float speed = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True once per set trigger: reading it consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Clears every boolean and trigger (the resting, flag-free look).</summary>
    public void ClearAll()
    {
        _bools.Clear();
        _triggers.Clear();
    }
}
