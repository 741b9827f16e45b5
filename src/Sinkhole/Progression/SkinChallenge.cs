namespace Sinkhole.Progression;

/// <summary>An unlock condition that counts up to a target and does its work once when it gets there.</summary>
public abstract class SkinChallenge
{
    private int progress;
    private bool finished;

    public abstract int GetTargetProgress();

    public int GetProgress() => progress;

    public void SetProgress(int progress)
    {
        this.progress = progress;
        var target = GetTargetProgress();
        if (progress < target)
            return;
        this.progress = target;
        if (finished)
            return;
        finished = true;
        OnFinished();
    }

    protected abstract void OnFinished();
}
