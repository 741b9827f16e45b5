using Sinkhole.Framework;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui.Localization;

/// <summary>A column whose children hug the right side in right-to-left languages (and the left in the others), set on its first frame.</summary>
public sealed class LocalizedVerticalLayoutGroup : VerticalLayoutGroup
{
    public void UpdateLayout()
    {
        var rightToLeft = LocalizationManager.instance.Required().GetCurrentLanguageResources().rightToLeft;
        ChildAlignment = (rightToLeft, ChildAlignment) switch
        {
            (true, TextAnchor.UpperLeft) => TextAnchor.UpperRight,
            (true, TextAnchor.MiddleLeft) => TextAnchor.MiddleRight,
            (true, TextAnchor.LowerLeft) => TextAnchor.LowerRight,
            (false, TextAnchor.UpperRight) => TextAnchor.UpperLeft,
            (false, TextAnchor.MiddleRight) => TextAnchor.MiddleLeft,
            (false, TextAnchor.LowerRight) => TextAnchor.LowerLeft,
            _ => ChildAlignment,
        };
    }

    protected override void Start() => UpdateLayout();
}
