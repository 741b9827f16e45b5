namespace Sinkhole.Platform.Services;

/// <summary>Whether another application is installed on this computer.</summary>
public interface IInstalledPackages
{
    /// <summary>
    /// True when the application with identifier <paramref name="packageId"/> is installed; false
    /// for an identifier that is not one, and whenever the answer cannot be found out.
    /// </summary>
    bool IsInstalled(string packageId);
}
