/*
 * Checks how the sound effects manager spreads its sounds over a small pool of audio sources and
 * how the sound setting changes their volume and mixer channel. The constructor builds a small
 * scene with the event bus, resources, preferences and sound objects, and runs it until the
 * shipped clips are loaded. Tests then play effects through the manager and read the number of
 * voices on each source, in pool order.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Audio;
using Sinkhole.Platform.Core;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class SfxManagerTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();
    private readonly GameEventManager bus;
    private readonly Preferences preferences;
    private readonly SfxManager sfx;
    private readonly AudioSource[] sources;

    public SfxManagerTests()
    {
        bus = new SceneObject("Events").AddComponent<GameEventManager>();
        var resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        preferences = new SceneObject("Preferences").AddComponent<Preferences>();
        var sound = new SceneObject("Sound");
        // The tests look up the pooled sources on this child once set-up is done, so its name must
        // match the lookup below.
        new SceneObject("SFXSource", sound.Transform);
        sfx = sound.AddComponent<SfxManager>();
        sound.AddComponent<AudioManager>();
        // The order matters: a frame runs first so the new components can start, then the loading
        // queue is processed, and the host runs for up to a second until loading is done.
        engine.Host.Frame();
        resources.ProcessLoadingQueue();
        engine.Host.RunUntil(resources.IsLoadingDone, 1);
        var found = new List<AudioSource>();
        sound.FindChild("SFXSource")!.GetComponents(found);
        sources = [.. found];
    }

    public void Dispose()
    {
        data.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Gives one count per player in pool order, so [2, 1, 1, 1] means two sounds on the first
    /// player and one on each of the others.
    /// </summary>
    private int[] Voices() => sources.Select(s => s.PlayingVoiceCount).ToArray();

    [Fact]
    public void TheSfxStepPutsFourPlayersOnOneChannel_AndLoadsTheShippedSounds()
    {
        Assert.Empty(engine.Errors);
        Assert.Same(sfx, AudioManager.Sfx);
        Assert.Equal(SfxManager.SOURCE_COUNT, sources.Length);
        Assert.NotNull(sfx.audioMixerGroup);
        Assert.All(sources, s => Assert.Same(sfx.audioMixerGroup, s.OutputAudioMixerGroup));
        Assert.Equal(["click", "win", "fail", "confetti_burst"],
            new[] { sfx.clickSound, sfx.winSound, sfx.failSound, sfx.confettiBurstSound }.Select(c => c?.Name));
    }

    /// <summary>
    /// With sound on, the master volume is 0.5 and each effect has its own share of it: 0.25 is
    /// half, 0.375 three quarters and 0.5 the whole. The fail sound's share is 0, so it plays
    /// unheard even then. With sound off the channel also drops to -80 dB, which is silence.
    /// </summary>
    public static TheoryData<bool, Action<SfxManager>, float, float> Effects() => new()
    {
        { true, s => s.PlayClickSound(), 0.25f, 0f },
        { true, s => s.PlayWinSound(), 0.375f, 0f },
        { true, s => s.PlayConfettiBurstSound(), 0.5f, 0f },
        { true, s => s.PlayFailSound(), 0f, 0f },
        { false, s => s.PlayClickSound(), 0f, -80f },
        { false, s => s.PlayWinSound(), 0f, -80f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void TheSoundSettingGivesAMasterVolumeOfHalfOrNothing_AndOpensOrClosesTheChannel(
        bool soundOn, Action<SfxManager> play, float playerVolume, float channelDecibels)
    {
        preferences.SetSound(soundOn);
        // Lets a frame pass so the changed setting has taken effect before the sound starts.
        engine.Host.Frame();

        play(sfx);

        Assert.Equal(soundOn ? 0.5f : 0f, SfxManager.GetMasterVolume());
        // Nothing has played yet in this test, so the effect goes to the first player.
        Assert.Equal(playerVolume, sources[0].Volume, 5);
        Assert.True(sfx.audioMixerGroup!.GetFloat("SfxVolume", out var decibels));
        Assert.Equal(channelDecibels, decibels);
        Assert.True(sources[0].IsPlaying); // started even when it cannot be heard
        Assert.Equal(playerVolume, sources[0].LoudestVoiceVolume, 5);
    }

    [Fact]
    public void TheFifthQuickClickLayersOverTheOldestBusyPlayer()
    {
        for (var i = 0; i < 5; i++)
            sfx.PlayClickSound();
        // The first four clicks take one player each. The fifth finds none free and joins the
        // first, which has been busy longest; the sixth then joins the second.
        Assert.Equal([2, 1, 1, 1], Voices());
        sfx.PlayClickSound();
        Assert.Equal([2, 2, 1, 1], Voices());
    }

    [Fact]
    public void PlayersWhoseSoundEndedAreFreeAgain_WhileALongSoundKeepsItsPlayer()
    {
        sfx.PlayWinSound();
        for (var i = 0; i < 3; i++)
            sfx.PlayClickSound();
        engine.Host.RunSeconds(0.3); // the clicks end; the win goes on

        sfx.PlayClickSound();

        // The win still holds player one, and the new click takes player two, the first free one
        // after it.
        Assert.Equal([1, 1, 0, 0], Voices());
    }

    [Fact]
    public void AtInitNothingOfTheLastLevelKeepsSounding_AndThePlayersStartOverInOrder()
    {
        sfx.PlayWinSound();
        sfx.PlayConfettiBurstSound();
        sfx.PlayClickSound();

        bus.CallGameEvent(GameEvents.Init);
        // Init ends the sounds at once, with no frame needed, and the next click goes to the first
        // player again.
        Assert.Equal([0, 0, 0, 0], Voices());

        sfx.PlayClickSound();
        Assert.Equal([1, 0, 0, 0], Voices());
    }
}
