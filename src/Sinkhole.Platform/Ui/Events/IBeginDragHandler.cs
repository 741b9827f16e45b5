namespace Sinkhole.Platform.Ui;

/// <summary>A component that hears from the <see cref="EventSystem"/>: the pointer that went down on this element moved beyond the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
