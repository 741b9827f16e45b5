namespace Sinkhole.Platform.Ui;

/// <summary>A component that hears from the <see cref="EventSystem"/>: the pointer moved during a drag of this element; every element that is dragged implements this.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
