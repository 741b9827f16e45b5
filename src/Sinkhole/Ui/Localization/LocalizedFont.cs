using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui.Localization;

/// <summary>
/// One language's font and its two looks (plain and outlined). The font is baked for exactly the
/// characters of the language's table once the table is loaded (before that, for the printable
/// ASCII characters only).
/// </summary>
public sealed class LocalizedFont : Component
{
    /// <summary>The font file, relative to the assets folder.</summary>
    public string fontPath = "fonts/Vazirmatn-ExtraBold.ttf";

    public TextMaterial defaultMaterial = TextMaterial.Plain;

    public TextMaterial outlinedMaterial = TextMaterial.Plain;

    private Font? font;

    public Font GetFont() => font ??= Font.Load(fontPath, GlyphCodepoints.Collect(new LocalizationTable("", rightToLeft: false)));

    public TextMaterial GetDefaultMaterial() => defaultMaterial;

    public TextMaterial GetOutlinedMaterial() => outlinedMaterial;

    /// <summary>Bakes the font for every character of a table, and for ASCII.</summary>
    public void BakeFor(LocalizationTable table) => font = Font.Load(fontPath, GlyphCodepoints.Collect(table));
}
