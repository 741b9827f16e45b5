namespace Sinkhole.Ui;

public sealed partial class AnimatedUiElement
{
    /// <summary>How strongly an element asks for attention once it is shown.</summary>
    public enum Importance
    {
        /// <summary>Stays still.</summary>
        NORMAL = 0,

        /// <summary>Pulses every second.</summary>
        HIGH = 1,

        /// <summary>Wiggles and swells.</summary>
        SUPER = 2,
    }
}
