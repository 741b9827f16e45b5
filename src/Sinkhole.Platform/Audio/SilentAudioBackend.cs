using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for its clip's length of real time
/// after it starts, so code that waits for sounds to end behaves as with a device.
/// </summary>
internal sealed class SilentAudioBackend : AudioBackend
{
    public override void Preload(AudioClip clip)
    {
    }

    public override AudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip);

    public override void Close()
    {
    }

    private sealed class Voice(AudioBackend backend, AudioClip clip) : AudioVoice(backend, clip)
    {
        private double endsAt = double.NegativeInfinity;

        public override bool IsPlaying => Time.RealtimeSinceStartup < endsAt;

        public override void Play() => endsAt = Time.RealtimeSinceStartup + Clip.Length;

        public override void Stop() => endsAt = double.NegativeInfinity;

        protected override void ApplyVolume(float volume)
        {
        }
    }
}
