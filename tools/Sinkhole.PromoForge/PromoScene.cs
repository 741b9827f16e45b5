namespace Sinkhole.PromoForge;

/// <summary>
/// One promotion video's scene: built once into an empty scene, then posed for every frame from
/// the loop's phase alone, so the same phase always draws the same picture.
/// </summary>
internal abstract class PromoScene
{
    /// <summary>The video's file name, as the game's list of promotions names it.</summary>
    public abstract string AdId { get; }

    public abstract void Build();

    /// <summary>Places everything that moves for <paramref name="phase"/> (0 to 1) through the loop.</summary>
    public abstract void Pose(float phase);
}
