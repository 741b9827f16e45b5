/*
 * Checks the volume scale of a mixer channel by itself, then how an audio source plays, overlaps
 * and ends its voices. The source tests run without a sound device: the host's simulated time
 * moves the voices on, and IsPlaying, PlayingVoiceCount and LoudestVoiceVolume stand in for
 * listening.
 */
using Sinkhole.Platform.Audio;
using Sinkhole.Platform.Core;

namespace Sinkhole.Tests.Audio;

public sealed class AudioMixerGroupTests
{
    /// <summary>
    /// Gain is 10 to the power of decibels / 20, so -20 gives 0.1 and 20 gives 10. Values are
    /// clamped to -80..20 before they are stored, and -80 itself counts as a gain of 0 instead of
    /// 0.0001.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f)]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(20f, 20f, 10f)]
    [InlineData(35f, 20f, 10f)]
    [InlineData(-80f, -80f, 0f)] // the bottom of the scale is silence, not a whisper
    [InlineData(-200f, -80f, 0f)]
    [InlineData(float.NaN, 0f, 1f)] // not a volume: ignored
    public void TheVolumeParameterIsInDecibels(float set, float stored, float gain)
    {
        var channel = new AudioMixerGroup("SFX", "SfxVolume");

        // Succeeds for NaN as well: the name is known, and the stored value just stays at 0.
        Assert.True(channel.SetFloat("SfxVolume", set));

        Assert.True(channel.GetFloat("SfxVolume", out var read));
        Assert.Equal(stored, read, 4);
        Assert.Equal(gain, channel.Gain, 4);
    }

    [Fact]
    public void AnUnknownParameterIsRefused()
    {
        var channel = new AudioMixerGroup("SFX", "SfxVolume");
        Assert.False(channel.SetFloat("MusicVolume", -80f));
        Assert.False(channel.GetFloat("MusicVolume", out _));
        Assert.Equal(1f, channel.Gain);
    }
}

[Collection(EngineCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine exists before the clips are loaded
    /// and the scene object is made.
    /// </summary>
    private readonly EngineFixture engine = new();
    private readonly AudioClip click = AudioClip.Load("sounds/click.wav");
    private readonly AudioClip win = AudioClip.Load("sounds/win.wav");
    private readonly AudioSource source = new SceneObject("Player").AddComponent<AudioSource>();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void WithoutADeviceEverythingPlaysSilentlyButKeepsTime()
    {
        Assert.False(Platform.Audio.Audio.IsDeviceReady);
        win.LoadAudioData();

        source.PlayOneShot(win);
        Assert.True(source.IsPlaying);
        // Stops 0.05 seconds before the clip's end, and the next run goes 0.05 seconds past it.
        engine.Host.RunSeconds(win.Length - 0.05);
        Assert.True(source.IsPlaying);
        engine.Host.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlap_UpToTheVoiceLimit_ThenTheOldestIsTakenOver()
    {
        source.PlayOneShot(win);
        engine.Host.Frame();
        // With the win clip already playing, this asks for one voice more than the limit, so one
        // has to be taken over.
        for (var i = 0; i < AudioSource.MaxVoices; i++)
            source.PlayOneShot(click);
        Assert.Equal(AudioSource.MaxVoices, source.PlayingVoiceCount);

        // The win clip was the oldest voice: it is gone, and only the clicks remain.
        engine.Host.RunSeconds(click.Length + 0.02);
        // The win clip is much longer than a click, so it would still be playing here if a click
        // had been dropped in its place.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WhatIsHeardIsThePlayersVolumeTimesTheShotsScaleTimesTheChannel()
    {
        var channel = new AudioMixerGroup("SFX", "SfxVolume");
        source.OutputAudioMixerGroup = channel;
        source.Volume = 0.5f;
        source.PlayOneShot(win, 0.8f);
        // 0.5 for the player times 0.8 for the shot is 0.4. The channel's -6.0206 dB halves that
        // to 0.2 once a frame has run.
        Assert.Equal(0.4f, source.LoudestVoiceVolume, 5);

        channel.SetFloat("SfxVolume", -6.0206f);
        Assert.Equal(0.4f, source.LoudestVoiceVolume, 5); // applied after the frame's updates
        engine.Host.Frame();
        Assert.Equal(0.2f, source.LoudestVoiceVolume, 5);

        channel.SetFloat("SfxVolume", -80f);
        engine.Host.Frame();
        // A silenced channel doesn't end the voice; it keeps running at volume 0.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.LoudestVoiceVolume);

        source.Volume = 2f;
        Assert.Equal(1f, source.Volume);
    }

    public static TheoryData<string, Action<AudioSource>> Silencers() => new()
    {
        { "Stop", s => s.Stop() },
        { "disabling the player", s => s.Enabled = false },
        { "deactivating its object", s => s.SceneObject.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void EverySoundEnds(string way, Action<AudioSource> silence)
    {
        source.PlayOneShot(win);
        source.PlayOneShot(click);

        silence(source);

        Assert.False(source.IsPlaying, way);
        source.PlayOneShot(click);
        // Stop ends the sounds but leaves the player usable, while a disabled or inactive one
        // refuses the new click.
        Assert.Equal(way == "Stop", source.IsPlaying); // a player that is not live plays nothing
    }
}
