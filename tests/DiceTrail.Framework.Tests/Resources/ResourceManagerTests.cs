/*
 * Checks how asset names are turned into files when a packaged folder and an overlay folder may
 * both hold a copy. AssetFolders builds both folders under one temporary root and deletes that
 * root on disposal; the tests fill them and read back through a ResourceManager. Synchronous reads
 * return directly, while asynchronous ones deliver their callbacks through the game loop's
 * dispatcher, so a test must wait for the background work and then tick the loop.
 */
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.Tests.Resources;

/// <summary>A packaged asset folder and an overlay folder in a temporary directory.</summary>
public sealed class AssetFolders : IDisposable
{
    public AssetFolders()
    {
        // The system picks a unique directory name, so test classes running at the same time do
        // not touch each other's files.
        Root = Directory.CreateTempSubdirectory("dicetrail-assets-").FullName;
        Packaged = Path.Combine(Root, "assets");
        Overlay = Path.Combine(Root, "overlay");
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Overlay);
    }

    public string Root { get; }
    public string Packaged { get; }
    public string Overlay { get; }

    /// <summary>
    /// Creates the folders in the asset name as needed and overwrites an existing file. Passing
    /// Root as the folder puts a file outside both asset folders.
    /// </summary>
    public void Add(string folder, string assetName, string text)
    {
        var path = Path.Combine(folder, assetName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public sealed class ResourceManagerTests : IDisposable
{
    private readonly AssetFolders _folders = new();
    private readonly GameLoop _loop = new();
    private readonly ResourceManager _resources;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with these four files.
    /// UITable is in both folders with different text, which shows which copy was read.
    /// </summary>
    public ResourceManagerTests()
    {
        _resources = new ResourceManager(_folders.Packaged, _folders.Overlay, _loop.Dispatcher);
        _folders.Add(_folders.Packaged, "Assets/MainGame/DataTable/UITable.txt", "packaged");
        // The first character is a byte order mark. The test expects plain "config", so ReadText
        // has to drop it.
        _folders.Add(_folders.Packaged, "Assets/MainGame/Config/GameConfig.txt", "\uFEFFconfig");
        _folders.Add(_folders.Overlay, "Assets/MainGame/DataTable/UITable.txt", "downloaded");
        _folders.Add(_folders.Root, "secret.txt", "outside");
    }

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_downloaded_copy_wins_over_the_packaged_one()
    {
        Assert.Equal("downloaded", _resources.ReadText("Assets/MainGame/DataTable/UITable.txt"));
        Assert.Equal("config", _resources.ReadText("Assets/MainGame/Config/GameConfig.txt"));
        Assert.StartsWith(_folders.Packaged, _resources.ResolvePath("Assets/MainGame/Config/GameConfig.txt"));
    }

    /// <summary>
    /// The two names ending in secret.txt with dots lead from the packaged folder to a file that
    /// does exist in Root, so they must fail on the name itself, not because nothing is there. The
    /// double slash would likewise reach the real UITable if it were collapsed.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Assets/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("Assets\\MainGame\\DataTable\\UITable.txt")]
    [InlineData("Assets//MainGame/DataTable/UITable.txt")]
    [InlineData("Assets/MainGame/DataTable/Missing.txt")]
    [InlineData("")]
    public void Names_outside_the_asset_folders_or_of_missing_files_are_no_assets(string name)
    {
        Assert.False(_resources.HasAsset(name));
        Assert.Null(_resources.ResolvePath(name));
        Assert.Throws<FileNotFoundException>(() => _resources.ReadBytes(name));
    }

    [Fact]
    public void Asynchronous_loads_call_back_on_a_later_frame_with_content_or_error()
    {
        var results = new List<string>();
        _resources.LoadTextAsync("Assets/MainGame/DataTable/UITable.txt", (n, text) => results.Add($"{n}={text}"), (n, e) => results.Add("failed " + e));
        _resources.LoadAssetAsync("../secret.txt", (_, _) => results.Add("read outside"), (n, e) => results.Add($"{n}: {e}"));
        // Even the invalid name must not call back from inside the load call; its error waits for
        // a frame like a normal result.
        Assert.Empty(results);

        Assert.True(_loop.Dispatcher.WaitForBackgroundWork(TimeSpan.FromSeconds(5)));
        _loop.Tick(0f);

        // The two loads may finish in either order, so the test checks the count and the contents,
        // not the positions.
        Assert.Equal(2, results.Count);
        Assert.Contains("Assets/MainGame/DataTable/UITable.txt=downloaded", results);
        Assert.Contains("../secret.txt: Asset name '../secret.txt' is invalid.", results);
    }

    [Fact]
    public void The_packaged_root_is_found_above_a_build_folder()
    {
        // The search starts two levels below Root and has to climb until it meets a folder
        // containing "assets".
        var build = Path.Combine(_folders.Root, "src", "bin");
        Directory.CreateDirectory(build);
        Assert.Equal(Path.Combine(_folders.Root, "assets"), ResourceManager.FindPackagedRoot(build));
    }
}
