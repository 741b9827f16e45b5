namespace Sinkhole.SoundForge;

/// <summary>One overtone of a tone: its frequency as a multiple of the fundamental, and its level.</summary>
internal readonly record struct Partial(double Ratio, double Level);
