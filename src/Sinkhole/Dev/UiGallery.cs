using System.Collections;
using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Dev;

/// <summary>
/// Builds the gallery's widgets once the language is loaded, then keeps them busy: the gem
/// counter counts, the loading bar fills, the list is flicked and the pages turn; with
/// <see cref="demoCycles"/> the button row also pops out and in again. The busy work reuses
/// cached strings, so a frame of it allocates nothing.
/// </summary>
public sealed partial class UiGallery : Component
{
    private const int MAX_NUMBER = 9999;
    private const float PAGE_INTERVAL = 2.5f;
    private const float FLICK_INTERVAL = 3f;
    private const float CYCLE_INTERVAL = 5f;
    private const float LOADING_DURATION = 4f;

    private static readonly string[] Numbers = BuildNumbers(MAX_NUMBER);
    private static readonly string[] Percentages = BuildPercentages();

    /// <summary>The buttons pop out and in again every few seconds (allocates new animations each time).</summary>
    public bool demoCycles = true;

    private Text? gemCount;
    private Image? loadingFill;
    private Text? loadingText;
    private ScrollView? list;
    private PagedView? pages;
    private List<Image> pageDots = null!;
    private List<AnimatedUiElement> buttons = null!;
    private float gems = 120f;
    private float gemTarget = 120f;
    private float loading;
    private float pageTimer;
    private float flickTimer;
    private float cycleTimer;
    private int flickDirection = 1;
    private int lastPercent = -1;
    private int lastGems = -1;

    /// <summary>True once the language is loaded and the widgets stand.</summary>
    public bool IsBuilt { get; private set; }

    protected override void Awake()
    {
        pageDots = [];
        buttons = [];
    }

    protected override void Start() => StartTask(Boot());

    protected override void Update()
    {
        if (!IsBuilt)
            return;
        var dt = Time.UnscaledDeltaTime;
        AnimateGems(dt);
        AnimateLoading(dt);

        pageTimer += dt;
        if (pageTimer >= PAGE_INTERVAL && pages is not null && !pages.IsDragging)
        {
            pageTimer = 0f;
            pages.GoToPage((pages.CurrentPage + 1) % Math.Max(1, pages.PageCount));
        }
        flickTimer += dt;
        if (flickTimer >= FLICK_INTERVAL && list is not null && !list.IsDragging)
        {
            flickTimer = 0f;
            list.Velocity = new System.Numerics.Vector2(0f, 900f * flickDirection);
            flickDirection = -flickDirection;
        }
        if (demoCycles)
        {
            cycleTimer += dt;
            if (cycleTimer >= CYCLE_INTERVAL)
            {
                cycleTimer = 0f;
                StartTask(PopButtons());
            }
        }
    }

    private IEnumerator Boot()
    {
        // The managers queued their loading steps on their first frame; run them as the start-up does.
        yield return null;
        ResourceManager.instance.Required().ProcessLoadingQueue();
        while (!ResourceManager.instance.Required().IsLoadingDone())
            yield return null;
        BuildWidgets(Transform);
        IsBuilt = true;
        foreach (var element in SceneObject.GetComponentsInChildren<AnimatedUiElement>())
            element.Appear();
    }

    private IEnumerator PopButtons()
    {
        foreach (var b in buttons)
            b.Disappear();
        yield return Wait.RealSeconds(0.45f);
        foreach (var b in buttons)
            b.Appear();
    }

    private void AnimateGems(float dt)
    {
        if (MathF.Abs(gemTarget - gems) < 0.5f)
            gemTarget = gemTarget >= 900f ? 120f : gemTarget + 75f;
        gems = MathX.MoveTowards(gems, gemTarget, 90f * dt);
        var shown = Math.Clamp((int)MathF.Round(gems), 0, MAX_NUMBER);
        if (shown != lastGems && gemCount is not null)
        {
            lastGems = shown;
            gemCount.Content = Numbers[shown];
        }
    }

    private void AnimateLoading(float dt)
    {
        loading += dt / LOADING_DURATION;
        if (loading > 1.25f)
            loading = 0f;
        var shown = MathX.Clamp01(loading);
        loadingFill?.FillAmount = shown;
        var percent = (int)(shown * 100f);
        if (percent != lastPercent && loadingText is not null)
        {
            lastPercent = percent;
            loadingText.Content = Percentages[percent];
        }
    }

    private void OnPageChanged(int page)
    {
        for (var i = 0; i < pageDots.Count; i++)
            pageDots[i].Color = pageDots[i].Color.WithAlpha(i == page ? 0.9f : 0.3f);
    }

    private static string[] BuildNumbers(int max)
    {
        var numbers = new string[max + 1];
        for (var i = 0; i <= max; i++)
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }

    private static string[] BuildPercentages()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    private static LocalizationManager Manager => LocalizationManager.instance.Required();
}
