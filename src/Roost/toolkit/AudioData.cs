namespace Roost.Toolkit;

/// <summary>The sound table: music, effects and ambience by name. A name without an entry plays nothing.</summary>
public sealed class AudioData
{
    readonly Dictionary<BgmType, Audio> _bgmAudioDict;
    readonly Dictionary<SfxType, Audio> _sfxAudioDict;
    readonly Dictionary<EnvironmentType, Audio> _environmentAudioDict;

    public IReadOnlyDictionary<BgmType, Audio> BgmAudioDict => _bgmAudioDict;
    public IReadOnlyDictionary<SfxType, Audio> SfxAudioDict => _sfxAudioDict;
    public IReadOnlyDictionary<EnvironmentType, Audio> EnvironmentAudioDict => _environmentAudioDict;

    public AudioData(
        IEnumerable<KeyValuePair<BgmType, Audio>>? bgm = null,
        IEnumerable<KeyValuePair<SfxType, Audio>>? sfx = null,
        IEnumerable<KeyValuePair<EnvironmentType, Audio>>? environment = null)
    {
        _bgmAudioDict = Copy(bgm);
        _sfxAudioDict = Copy(sfx);
        _environmentAudioDict = Copy(environment);
    }

    static Dictionary<TKey, Audio> Copy<TKey>(IEnumerable<KeyValuePair<TKey, Audio>>? entries) where TKey : struct, Enum
    {
        var d = new Dictionary<TKey, Audio>();
        if (entries == null) return d;
        TKey last = default;
        foreach (var (key, audio) in entries)
        {
            if (audio == null) throw new ArgumentException("sound table entry " + key + " is empty");
            if (!(audio.multiplier >= 0)) throw new ArgumentException("sound table entry " + key + " has a negative or undefined multiplier");
            if (!d.TryAdd(key, audio)) throw new ArgumentException("sound table names " + key + " twice");
            last = key;
        }
        // The first lookup that finds its name makes the runtime's comparer of the names: done here, with
        // the table, rather than at the first sound of play.
        d.TryGetValue(last, out _);
        return d;
    }
}
