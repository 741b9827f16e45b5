/*
 * Shows on the skins button the number of new skins, plus one if GetNextBuyableSkinPageIndex finds
 * a page the player can afford. Start and Refresh both go through SetUp, so either may come first;
 * the cached count and showing flag let Refresh touch the text and alpha only on a change.
 */
using System.Globalization;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>The badge on the skins button: how many skins are new, and one more when a skin can be bought.</summary>
public sealed class SkinsNotificationController : Component
{
    private bool initialized;
    private bool showing;
    /// <summary>
    /// Starts at -1 so that the first Refresh writes the text even when the count is 0.
    /// </summary>
    private int cachedNewSkinCount = -1;
    private Text text = null!;
    private UiGroup group = null!;

    public bool IsShowing() => showing;

    protected override void Start()
    {
        SetUp();
        Refresh();
    }

    /// <summary>Called by the start menu whenever it opens.</summary>
    public void Refresh()
    {
        SetUp();
        var n = SkinsManager.instance.Required().GetNewSkinCount();
        // Adds one however many skins are affordable: 2 new skins and three affordable pages give
        // 3.
        if (SkinsMenuPagesManager.GetNextBuyableSkinPageIndex() != -1)
            n++;
        if (n != cachedNewSkinCount)
        {
            cachedNewSkinCount = n;
            text.Content = n.ToString(CultureInfo.InvariantCulture);
        }
        if (n > 0 && !showing)
        {
            showing = true;
            group.Alpha = 1f;
        }
        else if (n == 0 && showing)
        {
            showing = false;
            group.Alpha = 0f;
        }
    }

    private void SetUp()
    {
        if (initialized)
            return;
        initialized = true;
        text = (SceneObject.FindChild("Text") ?? throw new InvalidOperationException("The skins badge has no \"Text\".")).GetComponent<Text>()!;
        group = GetComponent<UiGroup>()!;
        group.Alpha = 0f;
        showing = false;
        cachedNewSkinCount = -1;
    }
}
