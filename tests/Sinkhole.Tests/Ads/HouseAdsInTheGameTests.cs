using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Services;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Ads;

/// <summary>The shipped house network in the real game, as a player meets it: asked for, watched, closed and paid.</summary>
[Collection(EngineCollection.Name)]
public sealed class HouseAdsInTheGameTests
{
    /// <summary>
    /// A second-chance ad asked for before it is loaded: the wait overlay, then the card over a
    /// paused game with nothing under it to press, the reward at the end of its countdown, and
    /// after the close button the game going on and the menus free again.
    /// </summary>
    [Fact]
    public void ARewardedAdIsWaitedFor_Watched_Closed_AndPaid()
    {
        using var game = new GameHarness();
        var network = AdNetwork.Install(new HouseAdNetwork { Trial = new AdTrial(1d, 3f) });
        game.BootToGameScene();
        var gui = GuiManager.instance!;
        var paid = 0;
        var failed = 0;

        AdManager.instance!.ShowRewardedAd(() => paid++, AdManager.AdZone.SECOND_CHANCE, () => failed++);
        game.Host.RunSeconds(0.5);
        Assert.True(gui.waitOverlay.SceneObject.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => network.PresentedCard is not null, 5), "the ad never came");
        game.Host.RunSeconds(0.3);
        Assert.False(gui.waitOverlay.SceneObject.ActiveSelf);
        Assert.True(gui.invisibleOverlay.SceneObject.ActiveSelf);
        Assert.True(gui.HandleBackButtonPress(), "the back key reached a menu under the ad");
        var gameClock = GameTime.TimeSinceStart;

        var card = network.PresentedCard!;
        Assert.True(game.Host.RunUntil(() => card.CanClose, 10), "the countdown never ended");
        Assert.Equal(gameClock, GameTime.TimeSinceStart);
        var button = card.CloseButtonScreenPoint!.Value;
        game.Host.PointerDown(button);
        game.Host.Frame();
        game.Host.PointerUp();
        game.Host.RunSeconds(0.5);

        Assert.Equal((1, 0), (paid, failed));
        Assert.Null(network.PresentedCard);
        Assert.False(gui.invisibleOverlay.SceneObject.ActiveSelf);
        Assert.False(gui.messageBoxGroup.SceneObject.ActiveSelf);
        Assert.True(GameTime.TimeSinceStart > gameClock);
        Assert.Empty(game.Engine.Errors);
    }

    /// <summary>
    /// In Farsi the card speaks the table's Farsi and shows the made-up game's Farsi name from the
    /// ads' config, both in the form the font draws, read right to left.
    /// </summary>
    [Fact]
    public void InFarsi_TheCardSaysTheTablesTextsAndTheGamesFarsiName()
    {
        using var game = new GameHarness(_ => Preferences.StoreLanguage("Farsi"));
        var network = AdNetwork.Install(new HouseAdNetwork { Trial = new AdTrial(1d, 0.5f) });
        game.BootToGameScene();

        AdManager.instance!.ShowRewardedAd(() => { }, AdManager.AdZone.SECOND_CHANCE, () => { });
        Assert.True(game.Host.RunUntil(() => network.PresentedCard is not null, 5), "the ad never came");
        game.Host.RunSeconds(0.3);

        var card = network.PresentedCard!;
        var localization = LocalizationManager.instance!;
        Text TextOf(string path) => card.SceneObject.FindChild(path)!.GetComponent<Text>()!;
        var farsiName = AdsConfig.Load().GetCreatives("Farsi")[network.Settings.Creatives.ToList().IndexOf(card.Creative!)].Game;
        Assert.Equal(localization.GetString("HouseAds.WatchNote"), TextOf("Panel/Note").Content);
        Assert.Equal(localization.FormatString(farsiName), TextOf("Panel/Title").Content);
        Assert.DoesNotContain(TextOf("Panel/Title").Content, char.IsAsciiLetter);
        Assert.True(TextOf("Panel/Title").RightToLeft);
        Assert.Empty(game.Engine.Errors);
    }

    /// <summary>
    /// The banner's "Ad" badge leaves room round its word in either language (the Farsi word is
    /// longer) and keeps clear of the rounded call to action under it.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Farsi")]
    public void TheBannersBadgeHasRoomForItsWordAndKeepsClearOfTheButton(string language)
    {
        using var game = new GameHarness(_ => Preferences.StoreLanguage(language));
        var network = AdNetwork.Install(new HouseAdNetwork { Trial = new AdTrial(1d, 0.1f) });
        game.BootToGameScene();
        Assert.True(game.Host.RunUntil(() => network.PresentedBanner is not null, 5), "the banner never came");

        var banner = network.PresentedBanner!.SceneObject;
        var badge = banner.FindChild("Badge")!.RectTransform;
        var word = banner.FindChild("Badge/Text")!.GetComponent<Text>()!;
        Assert.Equal(LocalizationManager.instance!.GetString("HouseAds.AdBadge"), word.Content);
        var room = badge.Size.X - word.PreferredWidth;
        Assert.True(room >= 12f - 0.01f, $"the badge leaves {room} beside its word");

        // In the banner's units: the pill is a capsule, so measure from its spine, not its box.
        var pill = banner.FindChild("CallToAction")!.RectTransform;
        var radius = pill.Size.Y / 2f;
        var spineHalf = pill.Size.X / 2f - radius;
        var bottom = badge.LocalPosition.Y + badge.LocalRect.Min.Y;
        var clearance = float.MaxValue;
        for (var x = badge.LocalPosition.X + badge.LocalRect.Min.X; x <= badge.LocalPosition.X + badge.LocalRect.Max.X; x += 0.5f)
        {
            var onSpine = new Vector2(Math.Clamp(x, pill.LocalPosition.X - spineHalf, pill.LocalPosition.X + spineHalf), pill.LocalPosition.Y);
            clearance = MathF.Min(clearance, Vector2.Distance(new Vector2(x, bottom), onSpine) - radius);
        }
        Assert.True(clearance >= 5f, $"the badge is {clearance} from the button");
        Assert.Empty(game.Engine.Errors);
    }
}
