using Roost.Platform.Audio;
using Roost.Shell;
using Roost.Tests.Harness;
using Roost.Toolkit;

namespace Roost.Tests.Shell;

/// <summary>The saved sound switches hold from the very first frame of a run.</summary>
public sealed class SoundSwitchTests : IDisposable
{
    readonly GameHarness _h = GameHarness.Shipped(boot: false);

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_channel_saved_muted_makes_no_sound_from_the_first_frame_through_the_first_level(bool musicMuted, bool effectsMuted)
    {
        var data = new GameData();
        data.setting.isBgmMute = musicMuted;
        data.setting.isSfxMute = effectsMuted;
        Database.SaveData(data);
        _h.Boot();

        bool musicHeard = false, effectsHeard = false;
        // A new player goes straight into level 1: its intro, taps and the music all come up in these frames.
        for (int frame = 0; frame < 400; frame++)
        {
            var audio = AudioManager.Ins;
            if (Sounding(audio.bgm.audioSource)) musicHeard = true;
            foreach (var member in audio.audioSourcePool.Data[0])
                if (Sounding(member.AudioSource)) effectsHeard = true;
            if (frame == 200 && _h.Level.objList.Find(o => o is Roost.Board.Bird { IsFree: true }) is { } bird) _h.Tap(bird);
            _h.Step();
        }
        Assert.Equal(!musicMuted, musicHeard);
        Assert.Equal(!effectsMuted, effectsHeard);
    }

    static bool Sounding(AudioSource? s) => s != null && s.isPlaying && !s.mute && s.volume >= 0.01f;
}
