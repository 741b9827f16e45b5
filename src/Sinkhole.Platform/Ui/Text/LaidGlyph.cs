using System.Numerics;

namespace Sinkhole.Platform.Ui;

/// <summary>One placed character of a laid-out text: its cell in local units, its size (for em-based effects) and which character it is.</summary>
internal readonly record struct LaidGlyph(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax, float Size, int Codepoint = 0);
