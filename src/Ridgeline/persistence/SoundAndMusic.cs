namespace Ridgeline;

/// <summary>The holder of the audio players ("SoundManager", "MusicManager"), carried from the main scene into races.</summary>
public sealed class SoundAndMusic : Singleton<SoundAndMusic>;
