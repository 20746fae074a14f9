using AssetForge.Audio;

namespace AssetForge.Pipeline;

/// <summary>One 16-bit mono WAV under assets/, synthesised from a fixed seed.</summary>
public sealed record SoundAsset(string Path, int SampleRate, Func<float[]> Synthesise, string Description)
{
    public string File => Path + ".wav";

    public byte[] Render() => Wav.Encode(Synthesise(), SampleRate);
}
