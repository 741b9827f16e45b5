using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The access point to the sound effects: other code plays them through <see cref="Sfx"/>.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance;

    /// <summary>The effects player on the same scene object.</summary>
    public SfxManager? sfx;

    /// <summary>The effects, or none before the audio manager's first frame.</summary>
    public static SfxManager? Sfx => instance?.sfx;

    protected override void Start()
    {
        instance = this;
        sfx ??= GetComponent<SfxManager>();
    }

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);
}
