using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// Fades and locks a whole UI subtree. Down the hierarchy the alphas multiply, and an element is
/// interactable (or takes pointer hits) only if every group above it allows it; a group that
/// ignores its parents starts the chain afresh.
/// </summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathX.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree takes pointer hits.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on this object and above it.</summary>
    public static float EffectiveAlpha(Transform element)
    {
        var result = 1f;
        for (var t = element; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGroup { Enabled: true } g)
                {
                    result *= g.alpha;
                    if (g.IgnoreParentGroups)
                        return result;
                }
            }
        }
        return result;
    }

    public static bool EffectiveInteractable(Transform element) => AllAllow(element, interactable: true);

    public static bool EffectiveBlocksRaycasts(Transform element) => AllAllow(element, interactable: false);

    private static bool AllAllow(Transform element, bool interactable)
    {
        for (var t = element; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGroup { Enabled: true } g)
                {
                    if (!(interactable ? g.Interactable : g.BlocksRaycasts))
                        return false;
                    if (g.IgnoreParentGroups)
                        return true;
                }
            }
        }
        return true;
    }
}
