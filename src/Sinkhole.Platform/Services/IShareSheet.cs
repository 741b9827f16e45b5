namespace Sinkhole.Platform.Services;

/// <summary>Offers a picture and a message to the player to pass on to other people.</summary>
public interface IShareSheet
{
    /// <summary>The words of the sheet's own buttons, in the game's current language; a sheet shows nothing until it has them.</summary>
    ShareSheetLabels? Labels { get; set; }

    /// <summary>Whether the sheet is on screen: the game under it takes no input meanwhile, its back key included.</summary>
    bool IsOpen { get; }

    /// <summary>Shows the picture in <paramref name="file"/> with a title and a text; the subject is for sheets that send mail.</summary>
    void Share(string file, string title, string subject, string text);
}
