using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui.Worlds;

/// <summary>A UI element in the current world's UI colour: its image, or its text, or both.</summary>
public sealed class ColoredUiElement : Component
{
    public void SetColor(Color color)
    {
        if (GetComponent<Image>() is { } image)
            image.Color = color;
        if (GetComponent<Text>() is { } text)
            text.Color = color;
    }
}
