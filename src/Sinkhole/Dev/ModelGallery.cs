using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Dev;

/// <summary>
/// Turns the look-book's pages: one page shows at a time, the next comes after a few seconds, or
/// at once on Space or a click. The page's title stands at the top of the screen.
/// </summary>
public sealed class ModelGallery : Component
{
    /// <summary>Long enough to watch a chest open and close once.</summary>
    public const float PAGE_SECONDS = 6f;

    public readonly List<(SceneObject Page, string Title)> pages = [];

    public Text? title;

    private int current = -1;
    private float shown;

    protected override void Start() => Show(0);

    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (shown >= PAGE_SECONDS || Input.IsKeyPressed(Key.Space) || Input.PointerDown)
            Show((current + 1) % pages.Count);
    }

    private void Show(int page)
    {
        current = page;
        shown = 0f;
        for (var i = 0; i < pages.Count; i++)
            pages[i].Page.SetActive(i == page);
        if (title is not null)
            title.Content = $"{pages[page].Title}   {page + 1}/{pages.Count}";
    }
}
