using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui;

/// <summary>The skins screen: its back and arrow buttons, and the back key, which waits while a purchase runs.</summary>
public sealed class SkinsMenu : Component
{
    public const string PAGE_INDICATOR_NAME = "PageIndicator";

    public static SkinsMenu? instance;

    protected override void Awake()
    {
        Singleton.Assign(ref instance, this);
        Part("TopBar/BackButton").GetComponent<Button>()!.OnClick.AddListener(OnBackButtonPressed);
        Part("PageNavigationButtons/NextButton").GetComponent<Button>()!.OnClick.AddListener(OnNextPageButtonPressed);
        Part("PageNavigationButtons/PreviousButton").GetComponent<Button>()!.OnClick.AddListener(OnPreviousPageButtonPressed);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    public SkinsMenuPagesManager Pages => Part(PAGE_INDICATOR_NAME).GetComponent<SkinsMenuPagesManager>()!;

    /// <summary>Called by the GUI manager whenever the screen is shown.</summary>
    public void OnOpen(int page) => Pages.OnOpen(page);

    /// <summary>No gem left flying, and the counter shows the balance at once.</summary>
    public void OnClose()
    {
        InventoryEffectsManager.instance?.Clear();
        GemGroup.instance?.ForceFinishAnimations();
    }

    public void OnBackButtonPressed()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        gui.HideSkinsMenu();
    }

    public void OnNextPageButtonPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        Pages.SetNextPage();
    }

    public void OnPreviousPageButtonPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        Pages.SetPreviousPage();
    }

    /// <summary>True (the key is swallowed) while a purchase runs, and once the screen is being left after a won level.</summary>
    public bool HandleDeviceBackButton() => Pages.IsBuyInProgress() || !SceneObject.GetComponent<UiGroup>()!.Interactable;

    private SceneObject Part(string path) =>
        SceneObject.FindChild(path) ?? throw new InvalidOperationException($"The skins screen has no \"{path}\".");
}
