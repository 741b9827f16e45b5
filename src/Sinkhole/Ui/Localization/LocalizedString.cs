namespace Sinkhole.Ui.Localization;

/// <summary>One entry of a language table: the text prepared for display and where a parameter goes.</summary>
public sealed class LocalizedString(string text, int parameterLocation)
{
    public readonly string text = text;

    /// <summary>The character index at which a parameter is inserted into <see cref="text"/>.</summary>
    public readonly int parameterLocation = parameterLocation;
}
