using Sinkhole.Platform.Storage;

namespace Sinkhole.Platform.Audio;

/// <summary>
/// A sound read from a WAV file (integer PCM or 32-bit float, mono or stereo). The file is kept as
/// it is and handed to the audio device when the clip is first played or preloaded.
/// </summary>
public sealed class AudioClip
{
    private readonly WaveInfo info;

    private AudioClip(string name, byte[] fileBytes, WaveInfo info)
    {
        Name = name;
        FileBytes = fileBytes;
        this.info = info;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)info.Duration;

    /// <summary>Sample frames per second.</summary>
    public int Frequency => info.SampleRate;

    public int Channels => info.Channels;

    public int BitsPerSample => info.BitsPerSample;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => info.FrameCount;

    internal byte[] FileBytes { get; }

    /// <summary>Reads a WAV file from the assets folder; a file that is not a playable WAV throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip Load(string assetPath) =>
        FromWav(Path.GetFileNameWithoutExtension(assetPath), Assets.ReadAllBytes(assetPath));

    public static AudioClip FromWav(string name, byte[] fileBytes) => new(name, fileBytes, WaveInfo.Parse(fileBytes, name));

    /// <summary>Gets the samples onto the audio device now, so the first play does not wait for them.</summary>
    public void LoadAudioData() => Audio.Backend.Preload(this);

    public override string ToString() => Name;
}
