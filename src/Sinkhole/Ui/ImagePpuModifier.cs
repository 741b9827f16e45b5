using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui;

/// <summary>
/// Shows its image's sprite at another pixel density (a sliced panel with thinner or thicker
/// borders) by swapping in a copy with the pixels per unit multiplied by <see cref="ppuScale"/>.
/// </summary>
public sealed class ImagePpuModifier : Component
{
    public float ppuScale = 1f;

    private Sprite? createdSprite;
    private Sprite? sourceSprite;

    public void SetPpuScale(float scale)
    {
        ppuScale = scale;
        Apply();
    }

    /// <summary>Puts the source sprite back and drops the copy.</summary>
    public void CleanUp()
    {
        if (createdSprite is null)
            return;
        if (GetComponent<Image>() is { } image && image.Sprite == createdSprite)
            image.Sprite = sourceSprite;
        createdSprite = null;
        sourceSprite = null;
    }

    protected override void Start() => Apply();

    protected override void OnDestroy() => CleanUp();

    private void Apply()
    {
        if (createdSprite is not null || GetComponent<Image>() is not { Sprite: { } source } image)
            return;
        sourceSprite = source;
        createdSprite = new Sprite(source.Texture, source.PixelRect, source.Name)
        {
            Pivot = source.Pivot,
            Border = source.Border,
            PixelsPerUnit = source.PixelsPerUnit * ppuScale,
        };
        image.Sprite = createdSprite;
    }
}
