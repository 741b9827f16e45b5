namespace Sinkhole.Platform.Rendering;

/// <summary>
/// One batch as a camera draws it: its run in the frame's instance data, the shadows the first
/// <see cref="ShadowCount"/> of it, the solids <see cref="SolidCount"/> from <see cref="SolidOffset"/> on.
/// </summary>
internal readonly record struct BatchDraw(Mesh Mesh, Material Material, int First, int SolidOffset, int SolidCount, int ShadowCount);
