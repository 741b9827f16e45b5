using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Media;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Ui;
using Sinkhole.Services;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Ui;

/// <summary>
/// The promotion on the start screen: the promoted game's video playing in a rounded panel and its
/// name under it; a tap opens its store page. The manager chooses the game and shows and hides the
/// view; the view appears with the video's first frame and counts the impression once it has been
/// seen for a second.
/// </summary>
public sealed class TavrinAd : Component
{
    public const string NAME_NAME = "Name";
    public const string VIDEO_PARENT_NAME = "VideoParent";
    public const string VIDEO_NAME = "Video";

    private static readonly WaitForRealSeconds ImpressionDelay = new(1f);

    public TavrinAdData? tavrinAdData;
    public bool impressionComplete;

    private Text? nameText;
    private VideoPlayer? video;
    private UiGroup? group;
    private TaskHandle? showing;
    private bool playStarted;

    /// <summary>The video the view plays.</summary>
    public VideoPlayer Video => video ?? FindParts().video!;

    public void Init(TavrinAdData game)
    {
        tavrinAdData = game;
        var video = Video;
        video.Stop();
        video.Source = TavrinAdManager.GetAdFileLocation(game.adId);
        if (video.TargetTexture is { } texture)
            ClearRenderTexture(texture);
        video.Play();
        video.Pause();
    }

    public void Show()
    {
        StopTask(showing);
        showing = StartTask(Showing());
    }

    public void OnClick()
    {
        if (tavrinAdData is not { } game)
            return;
        CountImpression(game);
        tavrinAdData = null;
        TavrinAdManager.instance.Required().OnClick(game);
    }

    public static void ClearRenderTexture(Texture texture) => VideoPlayer.ClearTexture(texture, Color.White);

    protected override void Update()
    {
        var video = Video;
        // Played but neither playing nor showing a frame: the file is gone, does not decode, or
        // there is no decoder on this machine. The player has said so in the log.
        if (playStarted && !video.IsPlaying && !video.IsPrepared)
        {
            StopTask(showing);
            SceneObject.SetActive(false);
            return;
        }
        // Seen only once its first frame is in, and never through the road map over the start screen.
        var visible = video.IsPrepared && !(RoadMap.instance is { } map && map.IsVisible());
        var group = this.group ?? FindParts().group!;
        if (visible && group.Alpha == 0f)
            GetComponent<AnimatedUiElement>()?.Appear();
        group.Alpha = visible ? 1f : 0f;
        group.BlocksRaycasts = visible;
    }

    protected override void OnDisable()
    {
        playStarted = false;
        group?.Alpha = 0f;
    }

    /// <summary>The view is built inactive and the manager fills it before it is ever shown, so its parts are looked up on first use.</summary>
    private TavrinAd FindParts()
    {
        nameText = SceneObject.FindChild(NAME_NAME)!.GetComponent<Text>()!;
        video = SceneObject.FindChild(VIDEO_PARENT_NAME + "/" + VIDEO_NAME)!.GetComponent<VideoPlayer>()!;
        group = GetComponent<UiGroup>()!;
        return this;
    }

    private IEnumerator Showing()
    {
        impressionComplete = false;
        (nameText ?? FindParts().nameText!).Content = tavrinAdData?.gameName ?? "";
        Video.Play();
        playStarted = true;
        // A second on screen counts, from the first frame in: until then the panel is not seen.
        yield return Wait.Until(() => Video.IsPrepared);
        yield return ImpressionDelay;
        if (tavrinAdData is { } game)
            CountImpression(game);
    }

    private void CountImpression(TavrinAdData game)
    {
        if (impressionComplete)
            return;
        TavrinAdManager.OnImpression(game);
        impressionComplete = true;
    }
}
