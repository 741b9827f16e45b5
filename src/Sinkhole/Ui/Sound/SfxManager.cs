using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Audio;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// Plays the game's few sound effects through a small fixed set of players that all send to one
/// mixer channel, and follows the player's sound setting. A new effect takes a free player, or
/// layers over the one that has been busy longest.
/// </summary>
public sealed class SfxManager : Component
{
    /// <summary>Master volume while sound is on.</summary>
    public const float VOLUME_MULTIPLIER = 0.5f;
    public const float CLICK_VOLUME = 0.5f;
    public const float WIN_VOLUME = 0.75f;
    /// <summary>The fail clip is started like the others but is not heard.</summary>
    public const float FAIL_VOLUME = 0f;
    public const float CONFETTI_BURST_VOLUME = 1f;
    public const int SOURCE_COUNT = 4;
    public const float BUSY_SOURCES_UPDATE_INTERVAL = 0.1f;

    public const string SOURCE_OBJECT_NAME = "SFXSource";
    public const string VOLUME_PARAMETER = "SfxVolume";
    public const float SOUND_ON_DECIBELS = 0f;
    public const float SOUND_OFF_DECIBELS = -80f;

    public const string CLICK_SOUND_ASSET = "sounds/click.wav";
    public const string WIN_SOUND_ASSET = "sounds/win.wav";
    public const string FAIL_SOUND_ASSET = "sounds/fail.wav";
    public const string CONFETTI_BURST_SOUND_ASSET = "sounds/confetti_burst.wav";

    /// <summary>The channel every effect goes through; one of our own is made when the scene sets none.</summary>
    public AudioMixerGroup? audioMixerGroup;

    // Set in the scene; the shipped sounds are loaded for those left empty.
    public AudioClip? clickSound;
    public AudioClip? winSound;
    public AudioClip? failSound;
    public AudioClip? confettiBurstSound;

    private AudioSource[] sources = [];
    private List<AudioSource> availableSources = null!;
    private List<AudioSource> busySources = null!;
    private WaitForSeconds busyCheckInterval = null!;

    public void PlayClickSound() => Play(clickSound, CLICK_VOLUME);

    public void PlayWinSound() => Play(winSound, WIN_VOLUME);

    public void PlayFailSound() => Play(failSound, FAIL_VOLUME);

    public void PlayConfettiBurstSound() => Play(confettiBurstSound, CONFETTI_BURST_VOLUME);

    /// <summary>0.5 while the player's sound setting is on, 0 when it is off.</summary>
    public static float GetMasterVolume() => IsSoundOn() ? VOLUME_MULTIPLIER : 0f;

    protected override void Awake()
    {
        availableSources = new List<AudioSource>(SOURCE_COUNT);
        busySources = new List<AudioSource>(SOURCE_COUNT);
        busyCheckInterval = new WaitForSeconds(BUSY_SOURCES_UPDATE_INTERVAL);
    }

    protected override void Start()
    {
        ResourceManager.instance.Required().AddToLoadingQueue(LoadSfx, "SFX");
        GameEventManager.instance.Required().AddGameEventListener(GameEvents.Init, this, OnInit);
    }

    /// <summary>The channel is driven every frame, so a change of the setting is heard at once.</summary>
    protected override void Update() =>
        audioMixerGroup?.SetFloat(VOLUME_PARAMETER, IsSoundOn() ? SOUND_ON_DECIBELS : SOUND_OFF_DECIBELS);

    private static bool IsSoundOn() => Preferences.instance.Required().IsSoundOn();

    private void LoadSfx()
    {
        audioMixerGroup ??= new AudioMixerGroup("SFX", VOLUME_PARAMETER);
        var holder = SceneObject.FindChild(SOURCE_OBJECT_NAME)
            ?? new SceneObject(SOURCE_OBJECT_NAME, Transform);
        sources = new AudioSource[SOURCE_COUNT];
        for (var i = 0; i < SOURCE_COUNT; i++)
        {
            sources[i] = holder.AddComponent<AudioSource>();
            sources[i].OutputAudioMixerGroup = audioMixerGroup;
        }
        MakeAllSourcesAvailable();
        StartTask(CheckBusySources());
        clickSound ??= LoadShipped(CLICK_SOUND_ASSET);
        winSound ??= LoadShipped(WIN_SOUND_ASSET);
        failSound ??= LoadShipped(FAIL_SOUND_ASSET);
        confettiBurstSound ??= LoadShipped(CONFETTI_BURST_SOUND_ASSET);
        Preload(clickSound);
        Preload(winSound);
        Preload(failSound);
        Preload(confettiBurstSound);
    }

    /// <summary>A sound that cannot be read costs only itself: the other effects still play.</summary>
    private static AudioClip? LoadShipped(string asset)
    {
        try
        {
            return AudioClip.Load(asset);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Sound \"{asset}\" could not be loaded: {e.Message}");
            return null;
        }
    }

    private static void Preload(AudioClip? clip)
    {
        try
        {
            clip?.LoadAudioData();
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is null || sources.Length == 0)
            return;
        AudioSource source;
        if (availableSources.Count > 0)
        {
            source = availableSources[0];
            availableSources.RemoveAt(0);
        }
        else
        {
            source = busySources[0];
            busySources.RemoveAt(0);
        }
        busySources.Add(source);
        source.Volume = GetMasterVolume() * volume;
        source.PlayOneShot(clip);
    }

    /// <summary>Players whose sounds have ended go back to the end of the free list.</summary>
    private IEnumerator CheckBusySources()
    {
        while (true)
        {
            yield return busyCheckInterval;
            for (var i = 0; i < busySources.Count; i++)
            {
                if (busySources[i].IsPlaying)
                    continue;
                availableSources.Add(busySources[i]);
                busySources.RemoveAt(i--);
            }
        }
    }

    /// <summary>A new level starts quiet: nothing of the last one keeps sounding.</summary>
    private void OnInit(object? data)
    {
        foreach (var source in sources)
            source.Stop();
        MakeAllSourcesAvailable();
    }

    private void MakeAllSourcesAvailable()
    {
        availableSources.Clear();
        busySources.Clear();
        availableSources.AddRange(sources);
    }
}
