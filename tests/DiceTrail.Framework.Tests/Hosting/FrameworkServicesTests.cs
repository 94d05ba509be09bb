/*
 * Checks the layout of a data folder with real files: a first service set writes settings and
 * preferences and reads an asset that exists both packaged and downloaded, then a second set opens
 * the same folder and reads the values back. Each test instance works in its own temporary folder,
 * deleted on Dispose.
 */
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Framework.Tests.Hosting;

public sealed class FrameworkServicesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dicetrail-services-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Settings_and_preferences_are_separate_files_in_the_data_folder_and_downloads_overlay_the_assets()
    {
        var packaged = Path.Combine(_folder, "assets");
        var asset = "Assets/MainGame/Config/GameConfig.txt";
        Directory.CreateDirectory(Path.Combine(packaged, "Assets/MainGame/Config"));
        File.WriteAllText(Path.Combine(packaged, asset), "packaged");
        // The download mirrors the asset's relative path under data/resources; that matching path
        // is what lets it hide the packaged copy.
        var downloaded = Path.Combine(_folder, "data", "resources", asset);
        Directory.CreateDirectory(Path.GetDirectoryName(downloaded)!);
        File.WriteAllText(downloaded, "downloaded");

        using (var services = new FrameworkServices(new FrameworkServicesOptions
               {
                   DataFolder = Path.Combine(_folder, "data"),
                   PackagedAssetsRoot = packaged,
               }))
        {
            // The same key goes into both stores with different types and values, so a shared
            // store would show up when they are read back.
            services.Settings.SetBool("CurDayIsSign", true);
            services.Preferences.SetInt("CurDayIsSign", 3);
            Assert.Equal("downloaded", services.Resources.ReadText(asset));
        }

        using var reopened = new FrameworkServices(new FrameworkServicesOptions { DataFolder = Path.Combine(_folder, "data") });
        Assert.True(reopened.Settings.GetBool("CurDayIsSign"));
        Assert.Equal(3, reopened.Preferences.GetInt("CurDayIsSign"));
        Assert.True(File.Exists(Path.Combine(_folder, "data", "settings.json")));
        Assert.True(File.Exists(Path.Combine(_folder, "data", "preferences.json")));
    }
}
