using Sinkhole.Platform.Storage;

namespace Sinkhole.Tests;

/// <summary>
/// Where the game finds its read-only assets from the folder its program is in: the installed
/// layouts (a Linux or Windows folder, a macOS app bundle) and a checkout's build output.
/// </summary>
public sealed class AssetsLocationTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("sinkhole-assets-").FullName;

    [Fact]
    public void An_installed_game_uses_the_assets_beside_it_even_inside_a_checkout()
    {
        AssetsFolder("assets");
        var installed = Folder("artifacts/sinkhole-linux-x64");
        var beside = AssetsFolder("artifacts/sinkhole-linux-x64/assets");

        Assert.Equal(beside, Assets.Locate(installed));
    }

    [Fact]
    public void An_app_bundle_uses_the_assets_in_its_resources()
    {
        var program = Folder("Sinkhole.app/Contents/MacOS");
        var resources = AssetsFolder("Sinkhole.app/Contents/Resources/assets");

        Assert.Equal(resources, Assets.Locate(program));
        Assert.Equal(resources, Assets.Locate(program + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_build_in_a_checkout_uses_the_checkouts_assets()
    {
        var assets = AssetsFolder("assets");
        var output = Folder("src/Sinkhole.Desktop/bin/Release/net10.0");

        Assert.Equal(assets, Assets.Locate(output));
    }

    [Fact]
    public void A_folder_without_the_configuration_is_not_taken_for_the_assets()
    {
        var assets = AssetsFolder("assets");
        var program = Folder("build");
        Folder("build/assets"); // empty: a stray folder of the same name

        Assert.Equal(assets, Assets.Locate(program));
    }

    [Fact]
    public void The_test_run_reads_the_shipped_assets()
    {
        Assert.True(File.Exists(Path.Combine(Assets.Root, "config", "levels.json")), Assets.Root);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Folder(string relative) => Directory.CreateDirectory(Path.Combine(root, relative)).FullName;

    private string AssetsFolder(string relative)
    {
        Folder(relative + "/config");
        return Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
    }
}
