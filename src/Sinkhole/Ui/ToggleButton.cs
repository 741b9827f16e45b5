using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Ui;

/// <summary>
/// An on/off switch on a button: the children "Off" (the background shown when off), "Toggle"
/// (the knob, at the reading end when on: the right in English, the left in Farsi) and "Text" (the
/// table's ON or OFF, on the side the knob left free). A click flips it with the toggle effect of
/// the button's animated element.
/// </summary>
public sealed class ToggleButton : Component
{
    public const string ON_KEY = "Settings.On";
    public const string OFF_KEY = "Settings.Off";

    private const float KNOB_OFFSET = 30f;
    private const float TEXT_OFFSET = 37.5f;

    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    private Button? button;
    private bool on;
    private bool initialized;
    private SceneObject? offBase;
    private RectTransform? toggle;
    private RectTransform? text;
    private bool rightToLeft;

    public bool IsOn() => on;

    public void SetState(bool on)
    {
        Init();
        this.on = on;
        offBase?.SetActive(!on);
        // Left to right the knob goes right for on; right to left the whole switch is mirrored.
        var knobAtRight = on != rightToLeft;
        if (toggle is not null)
            Place(toggle, knobAtRight ? RightMiddle : LeftMiddle, knobAtRight ? -KNOB_OFFSET : KNOB_OFFSET);
        if (text is null)
            return;
        Place(text, knobAtRight ? LeftMiddle : RightMiddle, knobAtRight ? TEXT_OFFSET : -TEXT_OFFSET);
        text.SceneObject.GetComponent<LocalizedText>()?.SetKey(on ? ON_KEY : OFF_KEY);
    }

    public void Toggle()
    {
        SetState(!on);
        GetComponent<AnimatedUiElement>()?.OnToggle();
    }

    protected override void Start() => Init();

    private void Init()
    {
        if (initialized)
            return;
        initialized = true;
        rightToLeft = LocalizationManager.instance.Required().GetCurrentLanguageResources().rightToLeft;
        button = GetComponent<Button>();
        offBase = SceneObject.FindChild("Off");
        toggle = SceneObject.FindChild("Toggle")?.RectTransform;
        text = SceneObject.FindChild("Text")?.RectTransform;
        SetState(true);
        button?.OnClick.AddListener(Toggle);
    }

    /// <summary>Anchors at the middle of one side, keeping the vertical offset.</summary>
    private static void Place(RectTransform rect, Vector2 anchor, float x)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
