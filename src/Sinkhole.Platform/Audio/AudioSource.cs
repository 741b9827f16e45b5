using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Audio;

/// <summary>
/// A sound player on a scene object. One-shots overlap: each plays on a voice of its own, up to
/// <see cref="MaxVoices"/>, after which the longest-playing voice is taken over. What is heard is
/// the player's volume × the one-shot's scale × the mixer channel's gain.
/// </summary>
/// <remarks>
/// A player that is not live (inactive object, disabled component) plays nothing; disabling it
/// stops what it plays.
/// </remarks>
public sealed class AudioSource : Component
{
    public const int MaxVoices = 8;

    private List<Slot> slots = null!;
    private float volume = 1f;
    private AudioMixerGroup? output;
    private int appliedMixerVersion;
    private long playCount;

    /// <summary>Linear volume from 0 to 1; applies at once, also to what is playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>The mixer channel the sound goes through; none plays it as it is.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => output;
        set
        {
            output = value;
            ApplyVolumes();
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (slots is null)
                return false;
            foreach (var slot in slots)
            {
                if (slot.Voice.IsCurrent && slot.Voice.IsPlaying)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The volume of the loudest voice that is sounding, as the device is told it (0 when none is).</summary>
    internal float LoudestVoiceVolume
    {
        get
        {
            var loudest = 0f;
            if (slots is null)
                return loudest;
            foreach (var slot in slots)
            {
                if (slot.Voice.IsCurrent && slot.Voice.IsPlaying)
                    loudest = Math.Max(loudest, slot.Voice.Volume);
            }
            return loudest;
        }
    }

    /// <summary>How many of this player's voices are sounding.</summary>
    internal int PlayingVoiceCount
    {
        get
        {
            var count = 0;
            if (slots is null)
                return count;
            foreach (var slot in slots)
            {
                if (slot.Voice.IsCurrent && slot.Voice.IsPlaying)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Plays the clip once over whatever this player already plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled)
            return;
        var index = TakeSlot(clip);
        var slot = slots[index];
        slot.Scale = Math.Max(0f, volumeScale);
        slot.Started = ++playCount;
        slots[index] = slot;
        slot.Voice.SetVolume(VoiceVolume(slot));
        slot.Voice.Play();
    }

    public void Stop()
    {
        if (slots is null)
            return;
        foreach (var slot in slots)
        {
            if (slot.Voice.IsCurrent)
                slot.Voice.Stop();
        }
    }

    protected override void Awake() => slots = [];

    /// <summary>The channel's volume may change every frame; it is applied only when it did.</summary>
    protected override void LateUpdate()
    {
        if (output is not null && output.Version != appliedMixerVersion)
            ApplyVolumes();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (slots is null)
            return;
        foreach (var slot in slots)
            slot.Voice.Release();
        slots.Clear();
    }

    private float VoiceVolume(in Slot slot) => volume * slot.Scale * (output?.Gain ?? 1f);

    private void ApplyVolumes()
    {
        appliedMixerVersion = output?.Version ?? 0;
        if (slots is null)
            return;
        foreach (var slot in slots)
        {
            if (slot.Voice.IsCurrent)
                slot.Voice.SetVolume(VoiceVolume(slot));
        }
    }

    /// <summary>An idle voice of the clip, else a new one, else the one that started longest ago.</summary>
    private int TakeSlot(AudioClip clip)
    {
        // Voices of a closed device are gone; their slots are free.
        slots.RemoveAll(static s => !s.Voice.IsCurrent);
        for (var i = 0; i < slots.Count; i++)
        {
            if (ReferenceEquals(slots[i].Voice.Clip, clip) && !slots[i].Voice.IsPlaying)
                return i;
        }
        if (slots.Count < MaxVoices)
        {
            slots.Add(new Slot { Voice = Audio.Backend.CreateVoice(clip) });
            return slots.Count - 1;
        }
        var oldest = 0;
        for (var i = 1; i < slots.Count; i++)
        {
            if (slots[i].Started < slots[oldest].Started)
                oldest = i;
        }
        var voice = slots[oldest].Voice;
        voice.Stop();
        if (!ReferenceEquals(voice.Clip, clip))
        {
            voice.Release();
            slots[oldest] = new Slot { Voice = Audio.Backend.CreateVoice(clip) };
        }
        return oldest;
    }

    private struct Slot
    {
        public AudioVoice Voice;
        public float Scale;
        public long Started;
    }
}
