using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// The menu after a won common or challenge level: the level-completed banner, then at most one
/// offer (chest room before skin; either hides the Instagram offer and the next button) or the
/// next button, which the Instagram offer may come with. A won challenge goes back to the
/// challenges screen by itself.
/// </summary>
public sealed class WinMenu : Component
{
    public const int INSTAGRAM_REWARD_GEMS = 50;
    public const int INSTAGRAM_REWARD_PARTICLES = 30;

    private const float BANNER_DURATION = 0.25f;
    private const float CHALLENGE_RESTART_DELAY = 2.2f;
    private const float OFFERS_DELAY = 0.8f;
    private const float OFFER_DELAY = 0.8f;
    private const float NEXT_BUTTON_DELAY = 1.1f;
    private const float INSTAGRAM_REWARD_DELAY = 0.3f;

    internal SceneObject levelPassedBase = null!;
    internal SceneObject levelPassedText = null!;
    internal SceneObject nextButton = null!;
    internal UiGroup skinOffer = null!;
    internal UiGroup chestRoomOffer = null!;
    internal UiGroup instagramOffer = null!;

    internal bool nextButtonPressed;
    internal bool shouldShowChestRoom;
    internal bool shouldShowSkinOffer;
    internal bool wasChallenge;

    /// <summary>Never cleared: the Instagram reward is paid once per run of the game at most.</summary>
    internal bool instagramOfferAcceptedOnce;

    private static GuiManager Gui => GuiManager.instance.Required();

    /// <summary>Called right after the GUI manager starts fading the menu in, with the number of the common level just won.</summary>
    public void OnOpen(int wonLevelNumber)
    {
        StopAllTasks();
        var challenges = ChallengesManager.instance.Required();
        wasChallenge = challenges.IsAnyChallengeActive();

        levelPassedBase = Part("LevelPassedBase");
        levelPassedText = Part("LevelPassedText");
        levelPassedText.SetActive(false);
        levelPassedText.GetComponent<Text>()!.Content = wasChallenge
            ? "Challenge #" + challenges.GetActiveChallengeNumber() + "\ncompleted!"
            : "Level " + wonLevelNumber + "\ncompleted!";
        StartTask(LevelBanner.Play(levelPassedBase.Transform, levelPassedText, BANNER_DURATION));

        nextButtonPressed = false;
        nextButton = Part("NextButton");
        skinOffer = Group("SkinOffer");
        chestRoomOffer = Group("ChestRoomOffer");
        instagramOffer = Group("InstagramOffer");
        nextButton.SetActive(false);
        skinOffer.SceneObject.SetActive(false);
        chestRoomOffer.SceneObject.SetActive(false);
        shouldShowChestRoom = ChestRoomManager.instance.Required().IsChestAvailable();
        shouldShowSkinOffer = OfferManager.instance.Required().ShouldShowSkinOffer();
        instagramOffer.SceneObject.SetActive(false);

        StartTask(wasChallenge ? ChallengeWon() : ShowOffers());
    }

    public void OnNextPressed()
    {
        if (nextButtonPressed)
            return;
        nextButtonPressed = true;
        Gui.PlayClickSound();
        Gui.MakeAnimatedElementsDisappear(nextButton.Transform);
        SceneTransitionManager.instance.Required().RestartGameScene();
    }

    /// <summary>Opens the skins screen at the page of the skin the player can buy; closing it restarts, since the level is over.</summary>
    public void OnSkinOfferAccepted()
    {
        Gui.PlayClickSound();
        Gui.ShowSkinsMenu(0);
        var page = SkinQueries.NextBuyableSkinPageIndex();
        if (page >= 0)
            SkinsMenu.instance.Required().Pages.SetPage(page);
    }

    public void OnSkinOfferDeclined()
    {
        Gui.PlayClickSound();
        Gui.HideGroup(skinOffer, 1f);
        Gui.MakeAnimatedElementsDisappear(skinOffer.Transform);
        SceneTransitionManager.instance.Required().RestartGameScene();
    }

    /// <summary>The offer cannot be declined: it hands over to the chest room, which plays on when the player leaves it.</summary>
    public void OnChestRoomButtonPressed()
    {
        if (nextButtonPressed)
            return;
        nextButtonPressed = true;
        Gui.PlayClickSound();
        Gui.HideWinMenu();
        Gui.HideGroup(chestRoomOffer, 1f);
        Gui.MakeAnimatedElementsDisappear(chestRoomOffer.Transform);
        Gui.ShowChestRoomMenu();
    }

    /// <summary>Opens the studio's page and pays the reward; the menu stays, with its next button.</summary>
    public void OnInstagramOfferAccepted()
    {
        if (instagramOfferAcceptedOnce)
            return;
        instagramOfferAcceptedOnce = true;
        StartTask(PayInstagramReward());
    }

    private IEnumerator ChallengeWon()
    {
        yield return Wait.RealSeconds(CHALLENGE_RESTART_DELAY);
        SceneTransitionManager.instance.Required().RestartGameScene();
    }

    private IEnumerator ShowOffers()
    {
        yield return Wait.RealSeconds(OFFERS_DELAY);
        if (!shouldShowChestRoom && !shouldShowSkinOffer && OfferManager.instance.Required().ShouldShowInstagramOffer())
            ShowInstagramOffer();
        if (shouldShowChestRoom)
        {
            yield return Wait.RealSeconds(OFFER_DELAY);
            ShowChestRoomOffer();
        }
        else if (shouldShowSkinOffer)
        {
            yield return Wait.RealSeconds(OFFER_DELAY);
            ShowSkinOffer();
        }
        else
        {
            yield return Wait.RealSeconds(NEXT_BUTTON_DELAY);
            nextButton.SetActive(true);
            Gui.WakeUpAnimatedElements(nextButton.Transform, 0f);
        }
    }

    private void ShowSkinOffer()
    {
        OfferManager.instance.Required().OnShowSkinOffer();
        GuiManager.MakeGroupVisible(skinOffer, true);
        var decline = skinOffer.Transform.SceneObject.FindChild("DeclineButton")?.GetComponent<UiGroup>()
            ?? throw new InvalidOperationException("The skin offer has no \"DeclineButton\" group.");
        Gui.ShowGroup(decline, 1f, false);
        Gui.WakeUpAnimatedElements(skinOffer.Transform, 0f);
    }

    private void ShowChestRoomOffer()
    {
        Gui.ShowGroup(chestRoomOffer, 1f, false);
        Gui.WakeUpAnimatedElements(chestRoomOffer.Transform, 0f);
    }

    private void ShowInstagramOffer()
    {
        OfferManager.instance.Required().OnShowInstagramOffer();
        Gui.ShowGroup(instagramOffer, 1f, false);
        Gui.WakeUpAnimatedElements(instagramOffer.Transform, 0f);
    }

    private IEnumerator PayInstagramReward()
    {
        Gui.PlayClickSound();
        OfferManager.instance.Required().OnInstagramOfferAccepted();
        Analytics.OnInstagram();
        PlatformServices.UrlOpener.Open(ReleaseData.GetInstagramWebPage());
        yield return Wait.RealSeconds(INSTAGRAM_REWARD_DELAY);
        GameEventManager.instance.Required().CallGameEvent(GameEvents.AddGems, INSTAGRAM_REWARD_GEMS);
        var reward = instagramOffer.Transform.GetChild(0);
        InventoryEffectsManager.instance.Required().AddGems(reward.Position, INSTAGRAM_REWARD_PARTICLES);
        reward.SceneObject.GetComponent<AnimatedUiElement>()?.Disappear();
        Analytics.OnEarnGems(INSTAGRAM_REWARD_GEMS, Analytics.GemSource.SOCIAL);
    }

    private SceneObject Part(string name) =>
        SceneObject.FindChild(name) ?? throw new InvalidOperationException($"The win menu has no \"{name}\".");

    private UiGroup Group(string name) =>
        Part(name).GetComponent<UiGroup>() ?? throw new InvalidOperationException($"The win menu's \"{name}\" has no UI group.");
}
