/*
 * Tests the effects and music switches on a hand-built scene with a silent audio device. Build
 * stores optional switch values, then creates the buttons, sources and managers in one batch,
 * after which the managers are already set up. Tests then call the managers directly and read back
 * flags, markers, prefs and play counts. Each test must call Build before it touches the manager
 * fields.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Audio;

public sealed class AudioSwitchTests : IDisposable
{
    readonly CountingAudio audio = new();
    readonly Game game;
    /// <summary>
    /// Null until Build assigns them inside its batch.
    /// </summary>
    SoundManager sm = null!;
    MusicManager mm = null!;
    GameObject soundOff = null!, musicOff = null!;

    public AudioSwitchTests() => game = new(new GameOptions { EchoLog = false, Audio = audio });

    public void Dispose() => game.Dispose();

    /// <summary>The silent device, counting the voices opened on it.</summary>
    sealed class CountingAudio : IAudioDevice
    {
        readonly SilentAudio inner = new();
        public int Opened { get; private set; }
        public bool IsReal => false;
        /// <summary>
        /// Counts before delegating, so the total covers each request for a voice, whether or not
        /// the clip was opened before.
        /// </summary>
        public IVoice Open(AudioClip clip) { Opened++; return inner.Open(clip); }
        public void Update(float unscaledDelta) => inner.Update(unscaledDelta);
        public void Dispose() => inner.Dispose();
    }

    /// <summary>
    /// The first argument is what tests read back as Clip.Path, such as "sfx/17". The length is
    /// given by hand since no file stands behind the clip.
    /// </summary>
    static AudioClip Clip(string name, float length = 2f) => new(name, "/nonexistent/" + name, length);

    /// <summary>A scene with both switch buttons and the audio holder, as the race and main scenes have them.</summary>
    void Build(int? sound = null, int? music = null)
    {
        // A null argument leaves the key absent, which is a different case from storing 0. The
        // values go in before the managers exist because set-up reads them.
        if (sound is { } s) game.Prefs.SetInt("Sound", s);
        if (music is { } m) game.Prefs.SetInt("Music", m);
        // The managers get their clips and sources only after AddComponent, so creation is
        // batched: set-up must run once the fields are filled, or it would find no clips to open.
        game.Batch(() =>
        {
            soundOff = game.CreateObject("Off", game.CreateObject("SoundButton").Transform);
            musicOff = game.CreateObject("Off", game.CreateObject("MusicButton").Transform);
            var smGo = game.CreateObject("SoundManager");
            // This source on the manager's own object gets no clip, unlike the motor and turbo
            // sources on its children.
            smGo.AddComponent<AudioSource>();
            var motor = game.CreateObject("Motor", smGo.Transform).AddComponent<AudioSource>();
            motor.Clip = Clip("motor");
            motor.Loop = true;
            var turbo = game.CreateObject("Turbo", smGo.Transform).AddComponent<AudioSource>();
            turbo.Clip = Clip("turbo");
            sm = smGo.AddComponent<SoundManager>();
            sm.sounds = Enumerable.Range(0, 18).Select(i => Clip($"sfx/{i}")).ToArray();
            sm.audioSourceMotor = motor;
            sm.turbo = turbo;
            var mmGo = game.CreateObject("MusicManager");
            mmGo.AddComponent<AudioSource>().Loop = true;
            mm = mmGo.AddComponent<MusicManager>();
            mm.musics = [Clip("music/0", 60)];
        });
    }

    [Theory]
    [InlineData(null, true)]  // absent: on
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]    // anything but 1 is off
    [InlineData(-1, false)]
    public void Stored_switch_value_decides_both_flags_markers_and_music(int? stored, bool on)
    {
        // One stored value goes to both keys, so each row covers the effects and the music switch
        // together.
        Build(stored, stored);

        Assert.Equal(on, sm.isSoundActive);
        Assert.Equal(!on, soundOff.ActiveSelf);
        Assert.Equal(on, mm.isMusicActive);
        Assert.Equal(!on, musicOff.ActiveSelf);
        // Nothing has stepped the game or pressed a button, so the music can only have been
        // started by set-up.
        Assert.Equal(on, mm.Source!.IsPlaying);
    }

    [Fact]
    public void Every_effect_motor_and_turbo_voice_is_opened_at_set_up_not_at_first_play()
    {
        Build();
        var opened = audio.Opened;
        // 18 + 2 + 1 = 21 voices, counted before anything is played by the test.
        Assert.Equal(18 + 2 + 1, opened); // effects, motor, turbo; the music plays at once

        for (var i = 0; i < sm.sounds.Length; i++) sm.PlaySound(i);
        sm.PlaySound(3); // again, after others took the shared source
        sm.PlayMotor();
        sm.PlayTurbo();
        game.Step(1f / 60f);

        // The count is still 21 after 19 effect plays, the motor and the turbo, so playing reuses
        // the voices opened at set-up.
        Assert.Equal(opened, audio.Opened);
        Assert.Equal(sm.sounds[3], sm.EffectSource!.Clip);
        Assert.True(sm.EffectSource.IsPlaying);
        Assert.True(sm.turbo!.IsPlaying);
    }

    [Fact]
    public void Effects_off_silences_play_operations_but_stops_still_stop()
    {
        Build(sound: 2);
        // Played on the source itself, past the manager's switch, which makes its play count 1.
        sm.audioSourceMotor!.Play(); // playing from before the switch was read
        sm.PlaySound(11);
        sm.PlayMotor();
        sm.PlayTurbo();
        // No clip was assigned, so PlaySound was refused before it touched the shared source.
        Assert.Null(sm.EffectSource!.Clip);
        // Still the one direct play from above: PlayMotor added none.
        Assert.Equal(1, sm.audioSourceMotor.PlayCount);
        Assert.False(sm.turbo!.IsPlaying);

        sm.StopMotor();
        Assert.False(sm.audioSourceMotor.IsPlaying);
    }

    [Fact]
    public void A_second_effect_cuts_off_the_first_on_the_shared_source()
    {
        Build();
        sm.PlaySound(11);
        sm.PlaySound(11);
        sm.PlaySound(17);

        Assert.Equal("sfx/17", sm.EffectSource!.Clip!.Path);
        // The repeated slot 11 counts again, giving 3 plays for two different clips.
        Assert.Equal(3, sm.EffectSource.PlayCount);
        Assert.True(sm.EffectSource.IsPlaying);
        // Looks at the manager's own source and its motor and turbo children; just the shared one
        // may be playing.
        Assert.Single(sm.GameObject.GetComponentsInChildren<AudioSource>(), a => a.IsPlaying);
    }

    [Fact]
    public void Effects_switch_off_stops_effect_and_motor_not_turbo_and_on_does_not_restart_the_motor()
    {
        Build();
        sm.PlayMotor();
        sm.PlayTurbo();
        sm.PlaySound(11);

        // Despite its name, on SoundManager this method toggles the effects and stores the result
        // under "Sound".
        sm.MusicOnOffButton();
        Assert.False(sm.isSoundActive);
        Assert.True(soundOff.ActiveSelf);
        // The default passed is the opposite of the expected value, so a key that was never
        // written would fail the check.
        Assert.Equal(0, game.Prefs.GetInt("Sound", 1));
        Assert.False(sm.audioSourceMotor!.IsPlaying);
        Assert.False(sm.EffectSource!.IsPlaying);
        Assert.Null(sm.EffectSource.Clip);
        Assert.True(sm.turbo!.IsPlaying);

        sm.MusicOnOffButton();
        Assert.True(sm.isSoundActive);
        Assert.False(soundOff.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt("Sound", 0));
        Assert.False(sm.audioSourceMotor.IsPlaying);
        // The count stays at 1 from the first PlayMotor; the motor needs a new call to sound
        // again.
        Assert.Equal(1, sm.audioSourceMotor.PlayCount);

        sm.PlayMotor();
        Assert.True(sm.audioSourceMotor.IsPlaying);
    }

    [Fact]
    public void Stored_two_is_off_and_the_next_press_turns_it_on_and_stores_one()
    {
        Build(sound: 2, music: 2);
        // The press flips the flag set-up derived (2 means off), not the stored number, so the
        // result is on and 1 is stored.
        sm.MusicOnOffButton();
        mm.MusicOnOffButton();

        Assert.True(sm.isSoundActive);
        Assert.True(mm.isMusicActive);
        Assert.Equal(1, game.Prefs.GetInt("Sound"));
        Assert.Equal(1, game.Prefs.GetInt("Music"));
        Assert.True(mm.Source!.IsPlaying);
    }

    [Fact]
    public void Music_switch_restarts_track_zero_and_the_race_rebind_never_touches_the_track()
    {
        Build();
        Assert.Equal(1, mm.Source!.PlayCount);

        // A restart would raise the play count to 2 even though the music would still be playing,
        // so the count is checked as well as the state.
        mm.IngameUIChanger();
        Assert.Equal(1, mm.Source.PlayCount);
        Assert.True(mm.Source.IsPlaying);

        mm.MusicOnOffButton();
        Assert.False(mm.Source.IsPlaying);
        Assert.Equal(0, game.Prefs.GetInt("Music", 1));
        mm.IngameUIChanger(); // off stays off, no track started
        Assert.False(mm.Source.IsPlaying);
        Assert.True(musicOff.ActiveSelf);

        mm.MusicOnOffButton();
        // One play from set-up and one from switching back on; the two rebinds between them added
        // none.
        Assert.Equal(2, mm.Source.PlayCount);
        Assert.Equal("music/0", mm.Source.Clip!.Path);
    }

    [Fact]
    public void Set_up_rebinds_to_the_new_scenes_buttons()
    {
        Build();
        var oldMarker = soundOff;
        // Written straight to the prefs, so the manager's flag stays on until SetUp reads the key
        // again.
        game.Prefs.SetInt("Sound", 0);
        // The old button goes with its scene; a new one stands in the next scene.
        oldMarker.Transform.Parent!.GameObject.SetActive(false);
        // Has to exist before SetUp, which looks for the button again. With the old parent
        // inactive, this is the active SoundButton.
        var fresh = game.CreateObject("Off", game.CreateObject("SoundButton").Transform);

        sm.SetUp();
        Assert.False(sm.isSoundActive);
        Assert.True(fresh.ActiveSelf);
        Assert.Same(fresh.Transform.Parent!.GameObject, sm.sfxButton);
    }
}
