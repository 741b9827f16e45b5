using Raylib_cs;

namespace Sinkhole.Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. A clip is loaded once as a sound; each voice is an alias
/// of it (shared samples, its own playback state), which is what lets one clip overlap itself.
/// </summary>
internal sealed class RaylibAudioBackend : AudioBackend
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = [];

    public override void Preload(AudioClip clip) => GetSound(clip);

    public override AudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(this, clip, Raylib.LoadSoundAlias(GetSound(clip)));
        voices.Add(voice);
        return voice;
    }

    /// <summary>Frees every alias before the sounds whose samples they share.</summary>
    public override void Close()
    {
        // Releasing a voice takes it off the list.
        for (var i = voices.Count - 1; i >= 0; i--)
            voices[i].Release();
        foreach (var sound in sounds.Values)
            Raylib.UnloadSound(sound);
        sounds.Clear();
    }

    private Sound GetSound(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
            return sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.FileBytes);
        if (!Raylib.IsWaveValid(wave))
            throw new InvalidDataException($"Sound \"{clip.Name}\" could not be decoded.");
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds.Add(clip, sound);
        return sound;
    }

    private void Forget(Voice voice) => voices.Remove(voice);

    private sealed class Voice(RaylibAudioBackend backend, AudioClip clip, Sound alias) : AudioVoice(backend, clip)
    {
        public override bool IsPlaying => !Released && Raylib.IsSoundPlaying(alias);

        public override void Play()
        {
            if (!Released)
                Raylib.PlaySound(alias);
        }

        public override void Stop()
        {
            if (!Released)
                Raylib.StopSound(alias);
        }

        protected override void ApplyVolume(float volume)
        {
            if (!Released)
                Raylib.SetSoundVolume(alias, volume);
        }

        protected override void OnRelease()
        {
            Raylib.UnloadSoundAlias(alias);
            backend.Forget(this);
        }
    }
}
