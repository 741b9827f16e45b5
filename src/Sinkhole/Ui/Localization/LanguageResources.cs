namespace Sinkhole.Ui.Localization;

/// <summary>What a supported language needs besides its table: its font, reading direction and text scale.</summary>
public sealed class LanguageResources
{
    /// <summary>The language's name, also its table's file name ("English", "Farsi").</summary>
    public string name = "";

    public LocalizedFont font = null!;

    public bool rightToLeft;

    /// <summary>Every localized text multiplies its initial size by this.</summary>
    public float fontScale = 1f;

    /// <summary>Outlined texts are drawn in two layers: the outlined text and a plain copy in front.</summary>
    public bool duplicateForOutline;

    public override string ToString() => name;
}
