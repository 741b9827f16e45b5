namespace Sinkhole.Ui;

public sealed partial class AnimatedUiElement
{
    /// <summary>What the element's running sequence is playing.</summary>
    public enum SequenceType
    {
        APPEAR = 0,
        DISAPPEAR = 1,
        TOGGLE = 2,
        HIGH = 3,
        SUPER = 4,
    }
}
