using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Tests.Ui;

/// <summary>Writes every pointer event it hears into a shared log, with its object's name.</summary>
internal sealed class RecordingHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add($"{Name} down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add($"{Name} up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add($"{Name} click");
}
