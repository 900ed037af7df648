using Roost.Platform.Audio;

namespace Roost.Toolkit.Sounds;

/// <summary>
/// The game's sound table, synthesised from the recipes. Rendered once, on first use, and shared:
/// playing a sound never renders or allocates.
/// </summary>
public static class GameSounds
{
    /// <summary>Music sits under the effects.</summary>
    public const float MusicMultiplier = 0.7f;

    static readonly object Gate = new();
    static Task<AudioData>? _rendering;

    /// <summary>The shared table; the first call renders it (or waits for <see cref="Preload"/> to finish).</summary>
    public static AudioData Default => Start().GetAwaiter().GetResult();

    /// <summary>The shared table has been rendered (asking for it now does not wait).</summary>
    public static bool IsReady
    {
        get { lock (Gate) return _rendering is { IsCompletedSuccessfully: true }; }
    }

    /// <summary>
    /// With no sound device nothing will ever be heard: every entry becomes one short silent clip instead
    /// of being synthesised, which saves the start-up work and tens of megabytes. Call before the first use.
    /// </summary>
    public static void UseSilence()
    {
        lock (Gate) _rendering ??= Task.FromResult(BuildSilent());
    }

    static AudioData BuildSilent()
    {
        var clip = new AudioClip("silence", new float[64], AudioSystem.SampleRate);
        var sfx = new List<KeyValuePair<SfxType, Audio>>(EffectRecipes.Count);
        for (int i = 0; i < EffectRecipes.Count; i++) sfx.Add(new(EffectRecipes[i].type, new Audio(clip)));
        var bgm = new List<KeyValuePair<BgmType, Audio>>(MusicRecipeList.Count);
        for (int i = 0; i < MusicRecipeList.Count; i++) bgm.Add(new(MusicRecipeList[i].type, new Audio(clip, MusicMultiplier)));
        return new AudioData(bgm, sfx);
    }

    /// <summary>Starts rendering the shared table in the background, so it is ready when the audio manager asks.</summary>
    public static void Preload() => Start();

    static Task<AudioData> Start()
    {
        lock (Gate) return _rendering ??= Task.Run(Build);
    }

    /// <summary>Every effect's clip, in the order of <see cref="SfxType"/>.</summary>
    public static IReadOnlyList<(SfxType type, Func<AudioClip> make)> EffectRecipes { get; } = new (SfxType, Func<AudioClip>)[]
    {
        (SfxType.Click, SfxRecipes.Click),
        (SfxType.ClickBird, SfxRecipes.ClickBird),
        (SfxType.Win, SfxRecipes.Win),
        (SfxType.Lose, SfxRecipes.Lose),
        (SfxType.OnBooster, SfxRecipes.OnBooster),
        (SfxType.OnMerge, SfxRecipes.OnMerge),
        (SfxType.Poof, SfxRecipes.Poof),
        (SfxType.Intro, SfxRecipes.Intro),
        (SfxType.BoosterShuffle, SfxRecipes.BoosterShuffle),
        (SfxType.Warning, SfxRecipes.Warning),
        (SfxType.Coin, SfxRecipes.Coin),
        (SfxType.BirdChirp, SfxRecipes.BirdChirp),
        (SfxType.BirdChirp2, SfxRecipes.BirdChirp2),
        (SfxType.BirdChirp3, SfxRecipes.BirdChirp3),
        (SfxType.JumpWinAnim, SfxRecipes.JumpWinAnim),
        (SfxType.LoseAnim, SfxRecipes.LoseAnim),
        (SfxType.RackAlert, SfxRecipes.RackAlert),
        (SfxType.Refuse, SfxRecipes.Refuse),
        (SfxType.Tick, SfxRecipes.Tick),
    };

    public static IReadOnlyList<(BgmType type, Func<AudioClip> make)> MusicRecipeList { get; } = new (BgmType, Func<AudioClip>)[]
    {
        (BgmType.MainMenu, MusicRecipes.MainMenu),
        (BgmType.InGame, MusicRecipes.InGame),
    };

    /// <summary>Renders a fresh table (the environment table stays empty: nothing plays ambience).</summary>
    /// <remarks>The clips are independent, so they render side by side; the table is the same on every run.</remarks>
    public static AudioData Build()
    {
        var effects = new AudioClip[EffectRecipes.Count];
        var music = new AudioClip[MusicRecipeList.Count];
        Parallel.For(0, effects.Length + music.Length, i =>
        {
            if (i < music.Length) music[i] = MusicRecipeList[i].make();
            else effects[i - music.Length] = EffectRecipes[i - music.Length].make();
        });
        var sfx = new List<KeyValuePair<SfxType, Audio>>(effects.Length);
        for (int i = 0; i < effects.Length; i++) sfx.Add(new(EffectRecipes[i].type, new Audio(effects[i])));
        var bgm = new List<KeyValuePair<BgmType, Audio>>(music.Length);
        for (int i = 0; i < music.Length; i++) bgm.Add(new(MusicRecipeList[i].type, new Audio(music[i], MusicMultiplier)));
        return new AudioData(bgm, sfx);
    }
}
