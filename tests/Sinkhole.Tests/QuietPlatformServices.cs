using System.Runtime.CompilerServices;
using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>
/// Before any test runs, reminders go to a recording fake: a test that boots the game without the
/// harness must not set the desktop's real timers either.
/// </summary>
internal static class QuietPlatformServices
{
    [ModuleInitializer]
    internal static void Install() => PlatformServices.Notifications = new RecordingNotificationService();
}
