using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui;

/// <summary>
/// The loading screen's progress bar. It follows the loading queue (nine tenths) and the game
/// scene's load (one tenth), reaching each new figure in two frames, and fades in over 0.4 s.
/// </summary>
public sealed class LoadingIndicator : Component
{
    private const float LoadingQueueShare = 0.9f;
    private const float SceneLoadShare = 0.1f;
    private const float FadeInSpeed = 2.5f;

    private UiGroup group = null!;
    private Image fill = null!;
    private bool firstUpdate = true;
    private float targetProgress;
    private float progressChangeStep;

    protected override void Start()
    {
        group = GetComponent<UiGroup>()!;
        fill = SceneObject.FindChild("FillParent/Fill")!.GetComponent<Image>()!;
        group.Alpha = 0f;
        fill.FillAmount = 0f;
        targetProgress = 0f;
        progressChangeStep = 0f;
    }

    protected override void Update()
    {
        var progress = LoadingQueueShare * ResourceManager.instance.Required().GetLoadingProgress()
            + SceneLoadShare * SceneTransitionManager.instance.Required().GetSceneLoadProgress();
        if (fill.FillAmount != progress)
        {
            if (progress != targetProgress)
            {
                targetProgress = progress;
                progressChangeStep = (progress - fill.FillAmount) / 2f;
            }
            fill.FillAmount = fill.FillAmount > targetProgress ? targetProgress : MathF.Min(1f, fill.FillAmount + progressChangeStep);
        }

        if (firstUpdate)
            firstUpdate = false;
        else
            group.Alpha = MathF.Min(1f, group.Alpha + FadeInSpeed * GameTime.UnscaledDeltaTime);
    }
}
