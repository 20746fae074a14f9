using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Builds the persistent audio holder with its two players, as the scene data places it: "SoundManager" (effect
/// source, looping motor source, turbo source) and "MusicManager" (looping music source), clips from assets/audio.
/// A second holder built while one is alive removes itself, so every scene may build one.
/// </summary>
public static class AudioRig
{
    /// <summary>Effect slots the players hold: the 18 the game needs and the spare ones the assets bring.</summary>
    public const int SoundSlots = 20;

    public static GameObject Build(Game game)
    {
        GameObject holder = null!;
        game.Batch(() =>
        {
            holder = game.CreateObject("SoundAndMusic");
            // The holder decides first whether it is the one kept, before its players are created.
            holder.AddComponent<SoundAndMusic>(h => h.isPersistant = true);

            var smGo = game.CreateObject("SoundManager", holder.Transform);
            smGo.AddComponent<AudioSource>().Volume = 0.8f;
            var motor = Source(game, "Motor", smGo, "audio/motor", loop: true, volume: 0.45f);
            var turbo = Source(game, "Turbo", smGo, "audio/turbo", loop: false, volume: 0.9f);
            smGo.AddComponent<SoundManager>(sm =>
            {
                sm.sounds = Enumerable.Range(0, SoundSlots).Select(i => TryClip(game, $"audio/sfx/{i}")).ToArray()!;
                sm.audioSourceMotor = motor;
                sm.turbo = turbo;
            });

            var mmGo = game.CreateObject("MusicManager", holder.Transform);
            var music = mmGo.AddComponent<AudioSource>();
            music.Loop = true;
            music.Volume = 0.5f;
            mmGo.AddComponent<MusicManager>(mm => mm.musics = [TryClip(game, "audio/music")!]);
        });
        return holder;
    }

    static AudioSource Source(Game game, string name, GameObject parent, string clip, bool loop, float volume)
    {
        var s = game.CreateObject(name, parent.Transform).AddComponent<AudioSource>();
        s.Clip = TryClip(game, clip);
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    // A missing clip plays as silence rather than stopping the scene from being built.
    static AudioClip? TryClip(Game game, string path)
    {
        try { return game.Assets.LoadClip(path); }
        catch (AssetException) { return null; }
    }
}
