using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>
/// The rating invitation: five stars to choose from, a rate button that wakes up with the first
/// star, and a close button that comes only after a moment so the invitation is read first.
/// Rating closes it for good; only four or five stars send the player to the store's page.
/// </summary>
public sealed class RateOffer : Component
{
    public const string BOX_NAME = "Box";
    public const string STARS_PATH = BOX_NAME + "/Stars";
    public const string RATE_BUTTON_PATH = BOX_NAME + "/RateButton";
    public const string CLOSE_BUTTON_PATH = BOX_NAME + "/CloseButton";
    public const int STAR_COUNT = 5;

    /// <summary>The lowest rating that is worth sending to the store.</summary>
    public const int MIN_STORE_RATING = 4;

    private static readonly WaitForRealSeconds CloseButtonDelay = new(3f);

    /// <summary>0 while no star is chosen.</summary>
    public int selectedRating;

    private Transform starsParent = null!;
    private Button rateButton = null!;
    private SceneObject rateButtonLight = null!;
    private UiGroup closeButton = null!;

    /// <summary>Called whenever the invitation is shown.</summary>
    public void OnOpen()
    {
        StopAllTasks();
        Find();
        selectedRating = 0;
        ShowStars(-1);
        rateButton.Interactable = false;
        rateButton.GetComponent<AnimatedUiElement>()?.SetImportance(AnimatedUiElement.Importance.NORMAL);
        rateButtonLight.SetActive(false);
        closeButton.SceneObject.SetActive(false);
        StartTask(ShowCloseButton());
    }

    /// <summary>A star, 0 to 4 from the left.</summary>
    public void OnStarClicked(int index)
    {
        Gui.PlayClickSound();
        var first = selectedRating == 0;
        selectedRating = index + 1;
        ShowStars(index);
        if (!first)
            return;
        rateButton.Interactable = true;
        rateButton.GetComponent<AnimatedUiElement>()?.SetImportance(AnimatedUiElement.Importance.HIGH);
        rateButtonLight.SetActive(true);
    }

    public void OnRateClicked()
    {
        if (selectedRating == 0)
            return;
        OfferManager.instance.Required().OnRateOfferAccepted();
        OnCloseClicked();
        if (selectedRating >= MIN_STORE_RATING)
            Transform.Parent?.SceneObject.FindChild("StartMenu")?.GetComponent<StartMenu>()?.OnRateButtonPressed();
    }

    /// <summary>Closing leaves the invitation scheduled: it comes back at a later level.</summary>
    public void OnCloseClicked()
    {
        Gui.PlayClickSound();
        Gui.HideRateOffer();
    }

    public bool IsCloseButtonShown() => closeButton.SceneObject.ActiveSelf;

    private IEnumerator ShowCloseButton()
    {
        yield return CloseButtonDelay;
        closeButton.SceneObject.SetActive(true);
        Gui.ShowGroup(closeButton, 1f, false);
    }

    private void ShowStars(int lastActive)
    {
        for (var i = 0; i < starsParent.ChildCount; i++)
        {
            var star = starsParent.GetChild(i).SceneObject;
            star.FindChild("Active")?.SetActive(i <= lastActive);
            star.FindChild("Inactive")?.SetActive(i > lastActive);
        }
    }

    private void Find()
    {
        starsParent = Child(STARS_PATH).Transform;
        rateButton = Child(RATE_BUTTON_PATH).GetComponent<Button>() ?? throw Missing(RATE_BUTTON_PATH);
        rateButtonLight = Child(RATE_BUTTON_PATH + "/LightMask");
        closeButton = Child(CLOSE_BUTTON_PATH).GetComponent<UiGroup>() ?? throw Missing(CLOSE_BUTTON_PATH);
    }

    private SceneObject Child(string path) => SceneObject.FindChild(path) ?? throw Missing(path);

    private static InvalidOperationException Missing(string path) => new($"The rating invitation has no \"{path}\".");

    private static GuiManager Gui => GuiManager.instance.Required();
}
