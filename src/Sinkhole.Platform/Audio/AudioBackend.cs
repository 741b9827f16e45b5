namespace Sinkhole.Platform.Audio;

/// <summary>Where sound goes: the raylib audio device, or nowhere (no device, tests, the headless host).</summary>
internal abstract class AudioBackend
{
    /// <summary>Gets a clip's samples ready, so that its first play does not wait for them.</summary>
    public abstract void Preload(AudioClip clip);

    /// <summary>A player of one clip that plays it once per <see cref="AudioVoice.Play"/>.</summary>
    public abstract AudioVoice CreateVoice(AudioClip clip);

    /// <summary>Frees everything it loaded; its voices go quiet and report that they are no longer current.</summary>
    public abstract void Close();
}
