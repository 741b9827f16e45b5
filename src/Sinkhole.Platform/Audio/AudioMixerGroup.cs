namespace Sinkhole.Platform.Audio;

/// <summary>
/// A mixer channel that players send their sound through, with one exposed volume parameter in
/// decibels: 0 dB leaves the sound as it is, −80 dB and below is silence, at most +20 dB.
/// </summary>
public sealed class AudioMixerGroup(string name, string volumeParameter)
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private float volumeDecibels;

    public string Name { get; } = name;

    /// <summary>The name under which <see cref="SetFloat"/> reaches the channel's volume.</summary>
    public string VolumeParameter { get; } = volumeParameter;

    public float VolumeDecibels
    {
        get => volumeDecibels;
        set
        {
            var clamped = Math.Clamp(value, MinDecibels, MaxDecibels);
            if (float.IsNaN(clamped) || clamped == volumeDecibels)
                return;
            volumeDecibels = clamped;
            Gain = clamped <= MinDecibels ? 0f : MathF.Pow(10f, clamped / 20f);
            Version++;
        }
    }

    /// <summary>The linear factor the channel applies to every sound through it.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Grows at every change of the volume, so players know when to apply it again.</summary>
    internal int Version { get; private set; }

    /// <summary>Sets an exposed parameter; false for a name the channel does not have.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!string.Equals(parameter, VolumeParameter, StringComparison.Ordinal))
            return false;
        VolumeDecibels = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        var known = string.Equals(parameter, VolumeParameter, StringComparison.Ordinal);
        value = known ? volumeDecibels : 0f;
        return known;
    }

    public override string ToString() => Name;
}
