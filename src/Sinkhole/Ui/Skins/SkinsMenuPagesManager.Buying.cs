/*
 * Sells a random locked skin from the page in view for gems, and pays gems for a watched advert.
 * OnBuyButtonPressed checks the purchase and fills lockedCells; Buy then takes the gems, has
 * PickCells draw from that list, and plays the picks as a roulette before granting the last one.
 * The winner is drawn before the animation starts, so timing does not affect the result. While
 * buyInProgress is set, both buttons only click.
 */
using System.Collections;
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tasks;
using Sinkhole.Progression;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

public sealed partial class SkinsMenuPagesManager
{
    public const int ROULETTE_PICKS = 8;
    public const float ROULETTE_TIME_FACTOR = 1.2f;
    /// <summary>
    /// Comes to 0.18 seconds; with the shrink (0.084) and the gap (0.024) a roulette step lasts
    /// about 0.29 seconds, and seven steps about 2.
    /// </summary>
    public const float PICK_GROW_SECONDS = 0.15f * ROULETTE_TIME_FACTOR;
    public const float PICK_SHRINK_SECONDS = 0.07f * ROULETTE_TIME_FACTOR;
    public const float PICK_GAP_SECONDS = 0.02f * ROULETTE_TIME_FACTOR;
    public const float BEFORE_REVEAL_SECONDS = 0.1f;
    public const float AFTER_REVEAL_SECONDS = 0.3f;
    public const int BUY_PARTICLES = 50;
    public const int AD_GEM_PARTICLES = 50;
    public const string BUY_EFFECT_PATH = "Effects/BuyEffect";

    private static readonly Vector3 PickScale = new(1.3f, 1.3f, 1f);

    /// <summary>
    /// Filled by CollectLockedCells, then read by PickCells, which needs at least one cell in it.
    /// </summary>
    private readonly List<SkinsMenuPageElement> lockedCells = [];
    private readonly List<SkinsMenuPageElement> picks = [];

    /// <summary>The picks of the last purchase, in order; the last is the skin bought.</summary>
    public IReadOnlyList<SkinsMenuPageElement> LastPicks => picks;

    public void OnBuyButtonPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        var page = view.CurrentPage;
        var price = GetSkinPrice(page);
        if (buyInProgress || IsChestPage(page) || GemManager.instance.Required().GetGemCount() < price)
            return;
        // No gems are taken unless there is a skin to give for them.
        CollectLockedCells(content.GetChild(page));
        if (lockedCells.Count == 0)
            return;
        StartTask(Buy(price));
    }

    public void OnAdButtonPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        if (buyInProgress)
            return;
        // The gems are paid in the callback, so an advert that never calls back pays nothing.
        AdManager.instance.Required().ShowRewardedAd(OnExtraGemsAdWatched, AdManager.AdZone.SKINS_MENU_EXTRA_GEMS);
    }

    private void OnExtraGemsAdWatched()
    {
        GameEventManager.instance.Required().CallGameEvent(GameEvents.AddGems, AD_GEMS);
        InventoryEffectsManager.instance?.AddGems(adButton.Transform.Position, AD_GEM_PARTICLES);
        UpdateButtons(view.CurrentPage);
        Analytics.OnEarnGems(AD_GEMS, Analytics.GemSource.AD);
    }

    private IEnumerator Buy(int price)
    {
        buyInProgress = true;
        // Undone at the end of this task, which must be reached for the screen to become usable
        // again.
        backButton.Interactable = false;
        buyButton.Disappear();
        adButton.Disappear();
        GameEventManager.instance.Required().CallGameEvent(GameEvents.SpendGems, price);
        Analytics.OnSpendGems(price, Analytics.GemSink.SKIN);

        PickCells();
        // Stops before the last pick, which gets the particles instead of a pulse; a single pick
        // skips the roulette altogether.
        for (var i = 0; i + 1 < picks.Count; i++)
        {
            var cell = picks[i].Transform;
            yield return ScaleTo(cell, PickScale, PICK_GROW_SECONDS);
            yield return ScaleTo(cell, Vector3.One, PICK_SHRINK_SECONDS);
            yield return Wait.RealSeconds(PICK_GAP_SECONDS);
        }
        if (picks.Count > 1)
            yield return Wait.RealSeconds(BEFORE_REVEAL_SECONDS);

        var bought = picks[^1];
        var effect = Find(Transform.Parent!, BUY_EFFECT_PATH).GetComponent<ParticleSystem>()!;
        var at = bought.Transform.Position;
        // Only x and y follow the cell; the effect keeps its own z.
        effect.Transform.Position = new Vector3(at.X, at.Y, effect.Transform.Position.Z);
        effect.Emit(BUY_PARTICLES);
        SkinsManager.instance.Required().FindChallengeById(bought.id)?.SetProgress(1);
        yield return Wait.RealSeconds(AFTER_REVEAL_SECONDS);

        buyInProgress = false;
        backButton.Interactable = true;
        UpdateButtons(view.CurrentPage);
        buyButton.Appear();
        adButton.Appear();
    }

    private void CollectLockedCells(Transform page)
    {
        lockedCells.Clear();
        var skins = SkinsManager.instance.Required();
        for (var i = 0; i < page.ChildCount; i++)
        {
            // Children without a cell component, and cells whose id matches no skin, are passed
            // over.
            if (page.GetChild(i).SceneObject.GetComponent<SkinsMenuPageElement>() is { } cell && skins.FindSkinById(cell.id) is { } skin && skin.IsLocked())
                lockedCells.Add(cell);
        }
    }

    /// <summary>One pick when one skin is left, else eight, never the same cell twice in a row.</summary>
    private void PickCells()
    {
        picks.Clear();
        var count = lockedCells.Count == 1 ? 1 : ROULETTE_PICKS;
        SkinsMenuPageElement? previous = null;
        for (var i = 0; i < count; i++)
        {
            SkinsMenuPageElement pick;
            // Draws again until the cell differs from the previous pick. With two locked cells the
            // picks alternate, so the eighth is the one not picked first.
            do
                pick = lockedCells[Utils.Random(lockedCells.Count)];
            while (lockedCells.Count > 1 && pick == previous);
            picks.Add(pick);
            previous = pick;
        }
    }

    private static IEnumerator ScaleTo(Transform target, Vector3 to, float seconds)
    {
        var from = target.LocalScale;
        for (var t = 0f; t < seconds; t += GameTime.UnscaledDeltaTime)
        {
            target.LocalScale = Vector3.Lerp(from, to, t / seconds);
            yield return null;
        }
        // The loop ends without drawing the full duration, so the exact target is set here;
        // otherwise pulses would leave cells slightly off scale.
        target.LocalScale = to;
    }
}
