using System.Collections;
using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Services;

/// <summary>
/// Hands a picture with a message inviting people to the game to the platform's share sheet: the
/// game's icon from the start menu, or a screenshot of the moment. The message names the store
/// this build is for, and ends with the game's name as a hashtag.
/// </summary>
public sealed class SocialSharingManager : Component
{
    public const string SCREENSHOT_DIRECTORY_NAME = "Screenshots";
    public const string SCREENSHOT_FILE_NAME_PREFIX = "Screenshot-";
    public const string SCREENSHOT_FILE_EXTENSION = ".png";
    public const int OUTPUT_FILE_NAME_START_INDEX = 1;
    public const int OUTPUT_FILE_CHECK_EXISTING_CHUNK_SIZE = 10;

    /// <summary>Where the icon is copied to be shared: the share sheet reads it from the data directory, never from the game's own files.</summary>
    public const string SHARE_PICTURES_DIRECTORY_NAME = "SharePictures";
    public const string ICON_FILE_NAME = "Icon.jpg";

    /// <summary>Game seconds between the share button and the sheet.</summary>
    public const float SHARE_DELAY = 0.2f;

    /// <summary>Real seconds between the screenshot's file appearing and its share.</summary>
    public const float SCREENSHOT_SETTLE_DELAY = 0.3f;

    /// <summary>Real seconds a capture may take to give its file; after that the share gives up, so that the next one can start.</summary>
    public const float CAPTURE_GIVE_UP_SECONDS = 5f;

    /// <summary>The icon is never anywhere near this big; a larger file is not copied.</summary>
    private const long MAX_ICON_BYTES = 4L * 1024 * 1024;

    private static readonly WaitForSeconds ShareDelay = new(SHARE_DELAY);
    private static readonly WaitForRealSeconds ScreenshotSettleDelay = new(SCREENSHOT_SETTLE_DELAY);

    public static SocialSharingManager? instance;

    public string title = "";
    public string shareMessage = "";
    public string url = "";
    public bool shareInProgress;
    public bool capturingScreenshot;
    public bool screenshotReady;
    public string currentScreenshotPath = "";

    public bool IsScreenshotReady() => screenshotReady;

    /// <summary>The start menu's share: the game's icon, after a short wait.</summary>
    public void ShareIcon() => StartTask(ShareIconRoutine());

    /// <summary>A screenshot of this moment with the message; a second call while one is on its way is ignored.</summary>
    public void ShareScreenshot()
    {
        if (shareInProgress)
            return;
        SetTexts();
        shareInProgress = true;
        StartTask(ShareScreenshotRoutine());
    }

    /// <summary>Opens the share sheet with the picture at <paramref name="path"/> and the message; <paramref name="type"/> is the picture's kind, which the sheet does not need.</summary>
    public void ShareImage(string path, string type)
    {
        _ = type;
        SetTexts();
        var sheet = PlatformServices.ShareSheet;
        sheet.Labels = Labels();
        sheet.Share(path, title, ReleaseData.GetProductName(), shareMessage);
    }

    protected override void Start() => Singleton.ClaimOnFirstFrame(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void SetTexts()
    {
        title = "Share " + ReleaseData.GetProductName();
        url = ReleaseData.GetSharePage();
        shareMessage = GetShareMessage();
    }

    private IEnumerator ShareIconRoutine()
    {
        var icon = CopyIcon();
        yield return ShareDelay;
        Analytics.OnShare();
        if (icon is not null)
            ShareImage(icon, "image/jpeg");
    }

    /// <summary>The packaged icon, copied once into the data directory; null when it cannot be.</summary>
    private static string? CopyIcon()
    {
        var directory = GetFullDirectoryPath(SHARE_PICTURES_DIRECTORY_NAME);
        var path = Path.Combine(directory, ICON_FILE_NAME);
        if (File.Exists(path))
            return path;
        byte[] bytes;
        try
        {
            bytes = Assets.ReadAllBytes(ICON_FILE_NAME, MAX_ICON_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The icon was not shared: \"{ICON_FILE_NAME}\" could not be read ({e.Message}).");
            return null;
        }
        return Storage.CreateDirectory(directory) && Storage.WriteAllBytes(path, bytes) ? path : null;
    }

    private IEnumerator ShareScreenshotRoutine()
    {
        yield return Wait.EndOfFrame;
        yield return CaptureScreenshotToFile();
        if (screenshotReady)
            ShareImage(currentScreenshotPath, "image/png");
        shareInProgress = false;
    }

    private IEnumerator CaptureScreenshotToFile()
    {
        screenshotReady = false;
        capturingScreenshot = true;
        var name = GetNextOutputFileName(GetFullDirectoryPath(SCREENSHOT_DIRECTORY_NAME), SCREENSHOT_FILE_NAME_PREFIX, SCREENSHOT_FILE_EXTENSION);
        var path = PrepareAndGetPath(SCREENSHOT_DIRECTORY_NAME, name);
        PlatformServices.ScreenCapture.CaptureToFile(path);
        var giveUpAt = Time.RealtimeSinceStartup + CAPTURE_GIVE_UP_SECONDS;
        while (!File.Exists(path))
        {
            if (Time.RealtimeSinceStartup >= giveUpAt)
            {
                Log.Warning($"The screenshot was not shared: \"{path}\" did not appear within {CAPTURE_GIVE_UP_SECONDS} s.");
                capturingScreenshot = false;
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
        yield return ScreenshotSettleDelay;
        capturingScreenshot = false;
        currentScreenshotPath = path;
        screenshotReady = true;
    }

    private static string GetShareMessage() =>
        "Have you ever played " + ReleaseData.GetProductName() + "?\nDownload it for free from here:\n" + ReleaseData.GetSharePage() + "\n\n#" + GetHashtagContents();

    private static string GetHashtagContents() => ReleaseData.GetProductName().Replace(" ", "", StringComparison.Ordinal);

    /// <summary>
    /// The first free name: indices are probed a chunk apart from the start until one is free,
    /// then counted up one by one from just after the last one taken. A gap below that is not refilled.
    /// </summary>
    internal static string GetNextOutputFileName(string fullDirectoryPath, string namePrefix, string fileExtension)
    {
        string Name(int index) => namePrefix + index.ToString(CultureInfo.InvariantCulture) + fileExtension;
        bool Taken(int index) => File.Exists(Path.Combine(fullDirectoryPath, Name(index)));

        var scanFrom = OUTPUT_FILE_NAME_START_INDEX;
        for (var probe = OUTPUT_FILE_NAME_START_INDEX; Taken(probe); probe += OUTPUT_FILE_CHECK_EXISTING_CHUNK_SIZE)
            scanFrom = probe + 1;
        var index = scanFrom;
        while (Taken(index))
            index++;
        return Name(index);
    }

    /// <summary>The file's path in the folder, the folder made if missing and an old file of that name deleted.</summary>
    internal static string PrepareAndGetPath(string directoryName, string fileName)
    {
        var directory = GetFullDirectoryPath(directoryName);
        Storage.CreateDirectory(directory);
        var path = Path.Combine(directory, fileName);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"\"{path}\" could not be deleted before the new screenshot: {e.Message}");
        }
        return path;
    }

    internal static string GetFullDirectoryPath(string directoryName) => Path.Combine(Storage.PersistentDataPath, directoryName);

    /// <summary>The sheet's buttons in the language of the moment.</summary>
    private static ShareSheetLabels Labels()
    {
        var localization = LocalizationManager.instance.Required();
        var language = localization.GetCurrentLanguageResources();
        return new ShareSheetLabels(language.font.fontPath, language.rightToLeft,
            localization.GetString("Share.CopyText"), localization.GetString("Share.OpenFolder"), localization.GetString("Common.Close"));
    }
}
