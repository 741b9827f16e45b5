using System.Collections;
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Media;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;
using Sinkhole.Ui;

namespace Sinkhole.Dev;

/// <summary>Builds the video test's panel once the fonts are loaded, and starts the video on it.</summary>
public sealed class VideoTest : Component
{
    private const int TEXTURE_SIDE = 360;

    public string videoPath = "";

    /// <summary>The player on the panel, once it stands.</summary>
    public VideoPlayer? Player { get; private set; }

    protected override void Start() => StartTask(Boot());

    private IEnumerator Boot()
    {
        // The managers queued their loading steps on their first frame; run them as the start-up does.
        yield return null;
        ResourceManager.instance.Required().ProcessLoadingQueue();
        while (!ResourceManager.instance.Required().IsLoadingDone())
            yield return null;

        var panel = UiBuild.Panel(Transform, "Panel", UiBuild.Center, new Vector2(0f, 40f), new Vector2(480f, 620f), Color.White, 40f);
        UiBuild.PlainLabel(panel.Transform, "Title", "Video test", 44f, Palette.Ink, new Vector2(0f, 250f), new Vector2(420f, 60f), TextMaterial.Plain);
        var texture = new Texture(TEXTURE_SIDE, TEXTURE_SIDE, "Video");
        VideoPlayer.ClearTexture(texture, Color.White);
        var video = UiBuild.Node(panel.Transform, "Video", UiBuild.Center, Vector2.Zero, new Vector2(TEXTURE_SIDE, TEXTURE_SIDE));
        UiBuild.Decoration(video, Color.White, 24f).Sprite = new Sprite(texture);
        Player = video.AddComponent(new VideoPlayer { Source = videoPath, TargetTexture = texture });
        Player.Play();
        UiBuild.PlainLabel(panel.Transform, "Name", Path.GetFileName(videoPath), 30f, Palette.InkSoft, new Vector2(0f, -240f), new Vector2(420f, 44f), TextMaterial.Plain);
    }
}
