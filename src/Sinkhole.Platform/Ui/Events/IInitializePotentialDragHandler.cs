namespace Sinkhole.Platform.Ui;

/// <summary>A component that hears from the <see cref="EventSystem"/>: the pointer went down on this element, which may be dragged next: stop any motion of its own.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
