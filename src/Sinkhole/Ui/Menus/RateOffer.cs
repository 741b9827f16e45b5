using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The five-star rating invitation; its stars and buttons come with the offer schedule.</summary>
public sealed class RateOffer : Component
{
    /// <summary>Called whenever the invitation is shown; it starts with no star chosen once it has stars.</summary>
    public void OnOpen() => StopAllTasks();
}
