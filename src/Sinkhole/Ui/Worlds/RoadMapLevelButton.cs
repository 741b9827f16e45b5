/*
 * Switches a map button's parts on and off by comparing its own level number with the player's
 * current one. RoadMapChunk calls Init whenever it is placed, so one button is renumbered many
 * times and both sides of each pair are set. RoadMap reads the number back on a tap.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// One level on the road map: locked levels show a padlock, open ones their number; finished
/// ones stand on a bright base; the current one has a ripple running out from it.
/// </summary>
public sealed class RoadMapLevelButton : Component
{
    public const string COLLIDER_NAME = "Collider";

    private const float RIPPLE_SCALE = 1.75f;
    private const float RIPPLE_DURATION = 0.5f;

    public int number;
    public MeshNumber? text;
    public Transform? circle;
    /// <summary>
    /// Negative until InitCircle stores the resting scale; read just once, since a killed ripple
    /// leaves the circle enlarged.
    /// </summary>
    public float initialCircleScale = -1f;

    private Material? circleMaterial;

    public int GetNumber() => number;

    public void Init(int buttonNumber, int levelNumber)
    {
        number = buttonNumber;
        text ??= Transform.Find("Top/Unlocked/Text")?.SceneObject.GetComponent<MeshNumber>();
        var locked = buttonNumber > levelNumber;
        Show("Top/Locked", locked);
        Show("Top/Unlocked", !locked);
        if (!locked)
            text?.SetNumber(buttonNumber);
        // With current level 12, button 11 is finished, 12 is open but unfinished, and 13 is
        // locked and unfinished.
        Show("Bottom/Finished", buttonNumber < levelNumber);
        Show("Bottom/Unfinished", buttonNumber >= levelNumber);
        InitCircle(buttonNumber == levelNumber);
    }

    private void InitCircle(bool current)
    {
        circle ??= Transform.Find("Circle");
        if (circle is null)
            return;
        if (circleMaterial is null && circle.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            circleMaterial = renderer.Material;
        // Stops the scale and the fade together, as both endless tweens are targeted at the
        // circle.
        Tweens.Kill(circle);
        if (initialCircleScale < 0f)
            initialCircleScale = circle.LocalScale.X;
        circle.SceneObject.SetActive(current);
        if (!current)
            return;
        circle.LocalScale = new Vector3(initialCircleScale);
        circle.TweenLocalScale(initialCircleScale * RIPPLE_SCALE, RIPPLE_DURATION)
            .WithEase(Easing.OutQuad).WithUnscaledTime().WithLoops(-1).WithTarget(circle);
        if (circleMaterial is null)
            return;
        // A killed fade may have left the alpha part way down, so each ripple starts opaque again.
        circleMaterial.Color = circleMaterial.Color.WithAlpha(1f);
        Tweens.To(circleMaterial, m => m.Color.A, (m, a) => m.Color = m.Color.WithAlpha(a), 0f, RIPPLE_DURATION)
            .WithEase(Easing.InQuad).WithUnscaledTime().WithLoops(-1).WithTarget(circle);
    }

    private void Show(string path, bool shown) => Transform.Find(path)?.SceneObject.SetActive(shown);
}
