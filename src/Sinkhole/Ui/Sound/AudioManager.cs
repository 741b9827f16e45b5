using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The access point to the sound effects: other code plays them through <see cref="Sfx"/>.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;

    /// <summary>The effects player on the same scene object.</summary>
    public SfxManager? sfx;

    /// <summary>The effects player beside the audio manager.</summary>
    public static SfxManager Sfx =>
        instance.Required().sfx ?? throw new InvalidOperationException("The audio manager has no SfxManager beside it.");

    protected override void Start()
    {
        if (Singleton.ClaimOnFirstFrame(ref instance, this))
            sfx ??= GetComponent<SfxManager>();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
