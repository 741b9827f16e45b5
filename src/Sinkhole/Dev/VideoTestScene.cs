namespace Sinkhole.Dev;

/// <summary>
/// "VideoTest", a developer screen that plays one video file, looping, on a rounded panel, with
/// the file's name under it: the video player as the promotions use it, seen in the window.
/// </summary>
public static class VideoTestScene
{
    public const string Name = "VideoTest";

    public static void Build(string videoPath) => DeveloperScreen.Build().AddComponent(new VideoTest { videoPath = videoPath });
}
