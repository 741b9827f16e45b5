using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui;

public sealed partial class AnimatedUiElement
{
    /// <summary>Passes the presses on an animated element's object to the element: down to its hold, up to its release.</summary>
    public sealed class ClickHandler : Component, IPointerDownHandler, IPointerUpHandler
    {
        public AnimatedUiElement? owner;

        void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => owner?.OnHold();

        void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => owner?.OnRelease();
    }
}
