/*
 * Checks that AudioRig.Build puts both sound players under one holder in the persistent scene.
 * After a single zero-length step the clips, loop flags and default-on music must be in place.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Audio;

public sealed class AudioRigTests
{
    [Fact]
    public void Holder_is_kept_across_loads_and_carries_both_players_with_their_clips()
    {
        using var game = new Game(new GameOptions { EchoLog = false });
        var holder = AudioRig.Build(game);
        game.Step(0);

        Assert.Same(game.Scenes.Persistent, holder.Scene);
        var sm = game.Find("SoundManager")!.GetComponent<SoundManager>()!;
        var mm = game.Find("MusicManager")!.GetComponent<MusicManager>()!;
        Assert.Same(holder.Transform, sm.Transform.Parent);
        Assert.Same(holder.Transform, mm.Transform.Parent);

        Assert.True(sm.sounds.Length >= 18);
        // These slots must hold a clip; 17 is the highest, hence the minimum length of 18. Other
        // slots are not checked here.
        foreach (var slot in new[] { 11, 12, 13, 17 }) Assert.NotNull(sm.sounds[slot]);
        Assert.NotNull(sm.audioSourceMotor!.Clip);
        Assert.True(sm.audioSourceMotor.Loop);
        Assert.NotNull(sm.turbo!.Clip);
        Assert.False(sm.turbo.Loop);
        Assert.NotNull(mm.musics[0]);
        Assert.True(mm.Source!.Loop);
        Assert.True(mm.Source.IsPlaying); // music on by default, started at its set-up
    }
}
