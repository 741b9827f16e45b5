/*
 * Keeps the skins screen's indicator circles, buttons, arrows and keys panel in step with the page
 * the paged view shows. SetUp runs once, from OnOpen or Start, whichever comes first, and must
 * precede anything that reads the view or its content. A page request goes through SetPage to the
 * GoToPage task; that task and the view's own change event both end in OnPageChange, which sets
 * the circle targets and page backgrounds and calls UpdateButtons. Update then fades the circles
 * toward their targets. Prices and page ranges are static, so they can be asked without a screen.
 */
using System.Collections;
using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>
/// The pages of the skins screen: the paged view and its indicator circles, the buy and ad buttons
/// of the three shop pages, the keys panel of the two chest pages, the arrows, and buying.
/// </summary>
public sealed partial class SkinsMenuPagesManager : Component
{
    public const int CHEST_SKINS_PAGE_INDEX = 3;
    public const int CHEST_SKINS_PAGE_COUNT = 2;
    public const int AD_GEMS = 100;
    public const float INDICATOR_ALPHA_CURRENT = 0.9f;
    public const float INDICATOR_ALPHA_OTHER = 0.3f;
    public const float INDICATOR_FADE_SECONDS = 0.15f;
    public const float CELL_CASCADE_INTERVAL = 0.06f;
    public const float KEY_ICON_INTERVAL = 0.1f;
    public const float DISABLED_BUTTON_ALPHA = 0.5f;

    public static SkinsMenuPagesManager? instance;

    /// <summary>One circle of the indicator; a copy is made for every page.</summary>
    public SceneObject indicatorCircleTemplate = null!;

    private bool buyInProgress;
    private PagedView view = null!;
    private Transform content = null!;
    private readonly List<UiGroup> circles = [];
    /// <summary>
    /// Parallel to circles, both indexed by page: OnPageChange writes the wanted alpha here and
    /// Update moves the circle toward it.
    /// </summary>
    private readonly List<float> circleTargets = [];
    private AnimatedUiElement buyButton = null!;
    private AnimatedUiElement adButton = null!;
    private UiGroup buyButtonGroup = null!;
    private Button buyButtonControl = null!;
    private Text priceText = null!;
    private Text adText = null!;
    private SceneObject chestGroup = null!;
    private Button backButton = null!;
    private SceneObject nextButton = null!;
    private SceneObject previousButton = null!;
    /// <summary>
    /// Guards SetUp against a second run, which would add the button and view listeners twice.
    /// </summary>
    private bool shownOnce;

    /// <summary>
    /// Pages 0 to 2 are the shop pages. Chest pages fall through to 1000, a figure that is not
    /// offered: UpdateButtons hides the buy button there and GetNextBuyableSkinPageIndex skips
    /// them.
    /// </summary>
    public static int GetSkinPrice(int pageIndex) => pageIndex switch
    {
        0 => 300,
        1 => 500,
        2 => 1000,
        _ => 1000,
    };

    public static int GetAdGems() => AD_GEMS;

    public static int GetChestSkinsPageIndex() => CHEST_SKINS_PAGE_INDEX;

    public static int GetChestSkinsPageCount() => CHEST_SKINS_PAGE_COUNT;

    /// <summary>
    /// With a first page of 3 and a count of 2, this holds for pages 3 and 4.
    /// </summary>
    public static bool IsChestPage(int page) => page >= CHEST_SKINS_PAGE_INDEX && page < CHEST_SKINS_PAGE_INDEX + CHEST_SKINS_PAGE_COUNT;

    public bool IsBuyInProgress() => buyInProgress;

    public int CurrentPage => view.CurrentPage;

    public int PageCount => content.ChildCount;

    /// <summary>Called by the screen whenever it opens.</summary>
    public void OnOpen(int page)
    {
        // Start may not have run yet when the screen first opens, and the lines below need content
        // to be set.
        SetUp();
        SetPage(page);
        if (page == 0)
            StartTask(CellCascade(content.GetChild(0)));
    }

    /// <summary>
    /// Stepping past either end is harmless, because GoToPage clamps the index.
    /// </summary>
    public void SetNextPage() => SetPage(view.CurrentPage + 1);

    public void SetPreviousPage() => SetPage(view.CurrentPage - 1);

    /// <summary>The view turns a frame later, once the screen has been laid out.</summary>
    public void SetPage(int pageIndex) => StartTask(GoToPage(pageIndex));

    /// <summary>Bound to the paged view; the page is read from the view.</summary>
    public void OnPageChange(int index) => OnPageChange(force: false);

    protected override void Start() => SetUp();

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update()
    {
        // The whole 0.6 between the two alphas takes 0.15 s, so the step is 4 per second, or about
        // 0.067 in a 1/60 s frame. Unscaled time keeps the fade running while the game's clock is
        // slowed or stopped.
        var step = (INDICATOR_ALPHA_CURRENT - INDICATOR_ALPHA_OTHER) / INDICATOR_FADE_SECONDS * GameTime.UnscaledDeltaTime;
        for (var i = 0; i < circles.Count; i++)
        {
            var alpha = circles[i].Alpha;
            var target = circleTargets[i];
            // Min and Max stop the last step at the target, so a circle neither overshoots nor
            // flickers around it.
            circles[i].Alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        }
    }

    /// <summary>Once: finds the screen's parts and makes an indicator circle for every page.</summary>
    private void SetUp()
    {
        if (shownOnce)
            return;
        shownOnce = true;
        Singleton.Assign(ref instance, this);
        var menu = Transform.Parent ?? throw new InvalidOperationException("The page indicator must stand in the skins screen.");
        view = Find(menu, "Skins").GetComponent<PagedView>()!;
        content = Find(menu, "Skins/Content").Transform;
        buyButton = Find(menu, "Buttons/BuyButton").GetComponent<AnimatedUiElement>()!;
        buyButtonGroup = buyButton.GetComponent<UiGroup>()!;
        buyButtonControl = buyButton.GetComponent<Button>()!;
        priceText = Find(buyButton.Transform, "DarkMask/GemGroup/Text").GetComponent<Text>()!;
        adButton = Find(menu, "Buttons/AdButton").GetComponent<AnimatedUiElement>()!;
        adText = Find(adButton.Transform, "GemGroup/Text").GetComponent<Text>()!;
        chestGroup = Find(menu, "ChestGroup");
        backButton = Find(menu, "TopBar/BackButton").GetComponent<Button>()!;
        nextButton = Find(menu, "PageNavigationButtons/NextButton");
        previousButton = Find(menu, "PageNavigationButtons/PreviousButton");
        buyButtonControl.OnClick.AddListener(OnBuyButtonPressed);
        adButton.GetComponent<Button>()!.OnClick.AddListener(OnAdButtonPressed);
        view.OnPageChanged.AddListener(OnPageChange);
        buyInProgress = false;
        // Backwards, because each immediate destroy shortens the child list and would shift the
        // indices still to come.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            SceneObject.DestroyImmediate(Transform.GetChild(i).SceneObject);
        for (var page = 0; page < content.ChildCount; page++)
        {
            var circle = SceneObject.Instantiate(indicatorCircleTemplate, Transform);
            circle.SetActive(true);
            circles.Add(circle.GetComponent<UiGroup>()!);
            circleTargets.Add(INDICATOR_ALPHA_OTHER);
        }
        // Forced, so the circles start at their final alphas instead of fading in, and the buttons
        // are right before the first page turn.
        OnPageChange(force: true);
    }

    private void OnPageChange(bool force)
    {
        var p = view.CurrentPage;
        for (var i = 0; i < circles.Count; i++)
        {
            circleTargets[i] = i == p ? INDICATOR_ALPHA_CURRENT : INDICATOR_ALPHA_OTHER;
            if (force)
                circles[i].Alpha = circleTargets[i];
        }
        for (var i = 0; i < content.ChildCount; i++)
        {
            // Only the current page keeps its background image enabled; a page without an Image is
            // passed over.
            if (content.GetChild(i).SceneObject.GetComponent<Image>() is { } background)
                background.Enabled = i == p;
        }
        UpdateButtons(p);
    }

    /// <summary>What the buttons show for page <paramref name="p"/>; also after every purchase and every gem gift.</summary>
    private void UpdateButtons(int p)
    {
        var chestPage = IsChestPage(p);
        var price = GetSkinPrice(p);
        // The button goes away once every skin of the page is owned, while the ad button stays on
        // all shop pages.
        buyButton.SceneObject.SetActive(!chestPage && HasLockedSkin(p));
        priceText.Content = price.ToString(CultureInfo.InvariantCulture);
        // Having exactly the price is enough: 500 gems buy on page 1 (500), but on page 2 (1000)
        // the button is dimmed to half alpha and cannot be pressed.
        var affordable = GemManager.instance.Required().GetGemCount() >= price;
        buyButtonControl.Interactable = affordable;
        buyButtonGroup.Alpha = affordable ? 1f : DISABLED_BUTTON_ALPHA;
        buyButton.SetImportance(affordable ? AnimatedUiElement.Importance.SUPER : AnimatedUiElement.Importance.NORMAL);
        adButton.SceneObject.SetActive(!chestPage);
        adText.Content = "+" + AD_GEMS.ToString(CultureInfo.InvariantCulture);
        // Read before SetActive below, which would make it false every time. Turning from one
        // chest page to the other leaves the panel active, so its entrance does not play again.
        var wake = chestPage && !chestGroup.ActiveSelf;
        chestGroup.SetActive(chestPage);
        if (chestPage)
            ShowKeys(wake);
        previousButton.SetActive(p > 0);
        // With five pages the next arrow is hidden on page 4, as the previous one is on page 0.
        nextButton.SetActive(p < content.ChildCount - 1);
    }

    private void ShowKeys(bool wake)
    {
        var keys = ChestRoomManager.instance.Required().GetKeyCount();
        var icons = Find(chestGroup.Transform, "Keys").Transform;
        for (var i = 0; i < icons.ChildCount; i++)
        {
            var icon = icons.GetChild(i);
            // Icons fill from the first: 2 keys light icons 0 and 1. Keys beyond the number of
            // icons change nothing.
            Find(icon, "Active").SetActive(i < keys);
            Find(icon, "Inactive").SetActive(i >= keys);
        }
        if (wake)
            StartTask(WakeChestPanel(icons));
    }

    private IEnumerator WakeChestPanel(Transform icons)
    {
        Find(chestGroup.Transform, "Text").GetComponent<AnimatedUiElement>()?.Appear(force: true);
        // Every icon is made transparent before the first wait, then they are revealed one by one,
        // 0.1 s apart.
        for (var i = 0; i < icons.ChildCount; i++)
            icons.GetChild(i).SceneObject.GetComponent<UiGroup>()!.Alpha = 0f;
        yield return Wait.RealSeconds(KEY_ICON_INTERVAL);
        for (var i = 0; i < icons.ChildCount; i++)
        {
            var icon = icons.GetChild(i).SceneObject;
            icon.GetComponent<UiGroup>()!.Alpha = 1f;
            icon.GetComponent<AnimatedUiElement>()?.Appear(force: true);
            yield return Wait.RealSeconds(KEY_ICON_INTERVAL);
        }
    }

    private IEnumerator GoToPage(int pageIndex)
    {
        yield return null;
        // Needs at least one page: with none the upper bound is -1 and Math.Clamp throws.
        view.GoToPage(Math.Clamp(pageIndex, 0, content.ChildCount - 1));
        // The view tells only of a change; a page already in view still has its buttons brought up to date.
        OnPageChange(force: false);
    }

    private static IEnumerator CellCascade(Transform page)
    {
        var cells = page.SceneObject.GetComponentsInChildren<SkinsMenuPageElement>();
        // All cells are hidden first, so that later ones do not stand in view before their turn in
        // the cascade.
        foreach (var cell in cells)
            cell.GetComponent<AnimatedUiElement>()?.SetInvisible(force: true);
        foreach (var cell in cells)
        {
            cell.GetComponent<AnimatedUiElement>()?.Appear(force: true);
            yield return Wait.RealSeconds(CELL_CASCADE_INTERVAL);
        }
    }

    /// <summary>
    /// Stops with the missing path and its parent's name, so a renamed scene object shows up here
    /// and not later as a null reference.
    /// </summary>
    private static SceneObject Find(Transform parent, string path) =>
        parent.SceneObject.FindChild(path) ?? throw new InvalidOperationException($"The skins screen has no \"{path}\" under \"{parent.SceneObject.Name}\".");
}
