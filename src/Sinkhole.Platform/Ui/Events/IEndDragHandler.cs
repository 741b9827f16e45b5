namespace Sinkhole.Platform.Ui;

/// <summary>A component that hears from the <see cref="EventSystem"/>: the pointer was released at the end of a drag of this element.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
