namespace Sinkhole.Platform.Services;

/// <summary>
/// What the game gives the share sheet to speak its language with: the font file (relative to the
/// assets), the reading direction and the texts of the three buttons, already in the form the font draws.
/// </summary>
public sealed record ShareSheetLabels(string FontAsset, bool RightToLeft, string CopyText, string OpenFolder, string Close);
