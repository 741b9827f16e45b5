namespace Sinkhole.Platform.Ui;

/// <summary>A component that hears from the <see cref="EventSystem"/>: the pointer went down and up on this element without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
