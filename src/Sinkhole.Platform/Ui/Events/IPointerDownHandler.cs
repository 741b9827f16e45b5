namespace Sinkhole.Platform.Ui;

/// <summary>A component that hears from the <see cref="EventSystem"/>: the pointer went down on this element (or a child that does not take it itself).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
