namespace Sinkhole.Platform.Ui;

/// <summary>Lays its children out in a row, first child on the left.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    private protected override bool IsHorizontal => true;
}
