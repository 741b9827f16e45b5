using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Ui;

/// <summary>
/// A one-line message in a box (an ad that failed, a store app that is missing) with an OK button.
/// A table key is shown in the player's language; any other text is shown as it is.
/// </summary>
public sealed class MessageBox : Component
{
    public const string BOX_NAME = "Box";
    public const string TEXT_NAME = "Text";

    public void OnShow(string message)
    {
        var text = SceneObject.FindChild(BOX_NAME + "/" + TEXT_NAME)?.GetComponent<LocalizedText>()
            ?? throw new InvalidOperationException($"The message box has no \"{BOX_NAME}/{TEXT_NAME}\".");
        if (LocalizationManager.instance.Required().KeyExists(message))
            text.SetKey(message);
        else
            text.SetTextEnglish(message);
    }

    public void Hide() => GuiManager.instance.Required().HideMessage();

    /// <summary>The OK button.</summary>
    public void OnOkPressed()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        Hide();
    }
}
