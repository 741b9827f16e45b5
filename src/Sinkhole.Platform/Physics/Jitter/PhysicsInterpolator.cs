using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// Before drawing, moves the transforms of interpolated bodies to where they are between the last
/// physics step and the next, so that motion looks smooth when frames outnumber steps. The next
/// step starts from the bodies' own poses, not from these drawn ones.
/// </summary>
internal sealed class PhysicsInterpolator(PhysicsWorld world) : IFrameSystem
{
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var step = Time.FixedDeltaTime;
        var alpha = (float)Math.Clamp(Runtime.Current.FixedStepAccumulator / step, 0d, 1d);
        world.WriteInterpolatedPoses(alpha);
    }
}
