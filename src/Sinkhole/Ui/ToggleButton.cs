using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Ui;

/// <summary>
/// An on/off switch on a button: the children "Off" (the background shown when off), "Toggle"
/// (the knob, at the right when on) and "Text" (ON or OFF, on the side the knob left free).
/// A click flips it with the toggle effect of the button's animated element.
/// </summary>
public sealed class ToggleButton : Component
{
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

    public bool IsOn() => on;

    public void SetState(bool on)
    {
        Init();
        this.on = on;
        offBase?.SetActive(!on);
        if (toggle is not null)
            Place(toggle, on ? RightMiddle : LeftMiddle, on ? -KNOB_OFFSET : KNOB_OFFSET);
        if (text is null)
            return;
        Place(text, on ? LeftMiddle : RightMiddle, on ? TEXT_OFFSET : -TEXT_OFFSET);
        var label = on ? "ON" : "OFF";
        if (text.SceneObject.GetComponent<LocalizedText>() is { } localized)
            localized.SetTextEnglish(label);
        else if (text.SceneObject.GetComponent<Text>() is { } plain)
            plain.Content = label;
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
