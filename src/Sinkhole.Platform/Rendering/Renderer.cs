using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Something drawn in the 3D world with a material. <see cref="SharedMaterial"/> is the material as
/// assigned (possibly used by many renderers); reading <see cref="Material"/> gives this renderer a
/// private copy on first access, so that changing it affects this renderer alone.
/// </summary>
public abstract class Renderer : Component, IRenderListMember, IWorldBounds
{
    private Material? sharedMaterial;

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>
    /// This renderer's own material: the first read replaces the shared material with a copy that
    /// belongs to this renderer alone; later reads return that copy. Assigning sets the shared material.
    /// </summary>
    public Material Material
    {
        get
        {
            if (sharedMaterial is null)
                sharedMaterial = new Material { Owner = this };
            else if (sharedMaterial.Owner != this)
                sharedMaterial = new Material(sharedMaterial) { Owner = this };
            return sharedMaterial;
        }
        set => sharedMaterial = value;
    }

    /// <summary>Whether this renderer casts a shadow on the ground (see <see cref="RenderSettings.ShadowColor"/>).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    Bounds IWorldBounds.WorldBounds => Bounds;

    int IRenderListMember.ListIndex { get; set; } = -1;
}
