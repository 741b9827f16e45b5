using System.Numerics;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// One character of a <see cref="Font"/>, in ems of the text size: the pen advance, and the quad
/// of its distance-field cell (margin included) relative to the pen on the baseline, y up.
/// </summary>
internal readonly record struct FontGlyph(float Advance, Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax, bool Visible);
