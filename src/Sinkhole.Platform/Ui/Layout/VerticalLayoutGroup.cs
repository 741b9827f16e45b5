namespace Sinkhole.Platform.Ui;

/// <summary>Lays its children out in a column, first child at the top.</summary>
public class VerticalLayoutGroup : LayoutGroup
{
    private protected override bool IsHorizontal => false;
}
