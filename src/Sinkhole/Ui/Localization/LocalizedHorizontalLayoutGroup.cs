using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui.Localization;

/// <summary>A row that reads right to left in right-to-left languages: its children's order is reversed once, on its first frame.</summary>
public sealed class LocalizedHorizontalLayoutGroup : HorizontalLayoutGroup
{
    private bool appliedRightToLeft;

    public void UpdateLayout()
    {
        var rightToLeft = LocalizationManager.instance.Required().GetCurrentLanguageResources().rightToLeft;
        if (rightToLeft == appliedRightToLeft)
            return;
        for (var i = 1; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SetAsFirstSibling();
        appliedRightToLeft = rightToLeft;
    }

    protected override void Start() => UpdateLayout();
}
