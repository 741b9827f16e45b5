using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// A pressable element: click listeners, an interactable flag (combined with the UI groups above
/// it) and a pressed look, a darker tint of its graphic while the pointer holds it.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private UiEvent onClick = new();
    private bool held;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the pressed look; by default the first one on the button's object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Multiplies the target graphic's colour while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.86f, 0.86f, 0.86f);

    /// <summary>Called when the button is clicked while interactable.</summary>
    public UiEvent OnClick
    {
        get
        {
            // A copy made by Instantiate starts with its template's listeners, in a list of its own.
            if (onClick.Owner != this)
                onClick = new UiEvent(onClick, this);
            return onClick;
        }
    }

    /// <summary>Whether presses count: the button's own flag and every UI group above it allow it.</summary>
    public bool IsInteractable() => Interactable && UiGroup.EffectiveInteractable(Transform);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            SetHeld(true);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => SetHeld(false);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    protected override void OnDisable() => SetHeld(false);

    private void SetHeld(bool value)
    {
        if (held == value)
            return;
        held = value;
        var graphic = TargetGraphic ??= GetComponent<Graphic>();
        if (graphic is not null)
            graphic.Tint = value ? PressedTint : Color.White;
    }
}
