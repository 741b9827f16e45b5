using Sinkhole.Models;
using Sinkhole.Platform.Core;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// One world's theme: the colours of the land round the playground and of the camera's background,
/// of the playground's floor and walls, of its blocks and of the tinted UI, and its decoration.
/// </summary>
public sealed class World
{
    public string name = "";

    public Color uiColor;

    /// <summary>The camera's background and the land round the playground, where the decorations stand.</summary>
    public Color backgroundColor;

    public Color floorColor;

    public Color wallColor;

    /// <summary>The middle of the ordinary blocks' colours; the blocks spread round it.</summary>
    public Color blockColor;

    /// <summary>What the scene builds <see cref="decorationTemplate"/> from; none for a world without decorations.</summary>
    public DecorationRecipe? decoration;

    public SceneObject? decorationTemplate;

    private SceneObject? fixedDecorationTemplate;

    /// <summary>The pool's own copy of <see cref="decorationTemplate"/>, with its colliders off; the pool is filled with copies of it.</summary>
    public SceneObject? GetFixedDecorationTemplate() => fixedDecorationTemplate;

    public void SetFixedDecorationTemplate(SceneObject? template) => fixedDecorationTemplate = template;
}
