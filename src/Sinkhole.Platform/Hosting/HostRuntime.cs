using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Platform.Hosting;

/// <summary>
/// Starts a host's runtime the one way both hosts share, so that the window and the tests run the
/// same loop: the application's state as at a fresh start, and the frame systems in their fixed
/// order (tweens, then the UI, then the drawn physics poses).
/// </summary>
internal static class HostRuntime
{
    public static Runtime Start(IClock clock, IInputSource input, Action minimize, IRenderer? renderer = null)
    {
        var runtime = new Runtime(clock, input) { Renderer = renderer };
        Application.Reset(minimize);
        runtime.Add(new TweenEngine());
        runtime.Add(new EventSystem());
        var physics = new PhysicsWorld();
        runtime.Add(physics);
        runtime.Add(new PhysicsInterpolator(physics));
        return runtime;
    }
}
