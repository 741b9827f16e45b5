using Sinkhole.Platform.Services;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>Answers which packages are installed from a set the test fills.</summary>
internal sealed class FakeInstalledPackages : IInstalledPackages
{
    public HashSet<string> Packages { get; } = [];

    public bool IsInstalled(string packageId) => Packages.Contains(packageId);
}
