namespace Sinkhole.Platform.Audio;

/// <summary>
/// One playing copy of a clip. Several voices of a clip play over each other; a voice that is
/// played again starts its clip over.
/// </summary>
internal abstract class AudioVoice(AudioBackend backend, AudioClip clip)
{
    public AudioBackend Backend { get; } = backend;

    public AudioClip Clip { get; } = clip;

    /// <summary>False once its backend has been closed; such a voice is silent and is replaced.</summary>
    public bool IsCurrent => !Released && ReferenceEquals(Backend, Audio.Backend);

    public bool Released { get; private set; }

    public abstract bool IsPlaying { get; }

    public abstract void Play();

    public abstract void Stop();

    /// <summary>The linear volume last set, 0 to 1.</summary>
    public float Volume { get; private set; } = 1f;

    public void SetVolume(float volume)
    {
        Volume = volume;
        ApplyVolume(volume);
    }

    protected abstract void ApplyVolume(float volume);

    public void Release()
    {
        if (Released)
            return;
        Released = true;
        OnRelease();
    }

    protected virtual void OnRelease()
    {
    }
}
