/*
 * Runs the hot-update chain against an in-memory HTTP handler and real temporary folders: compare
 * the version, fetch the list, check the files, then download what differs. RunUpdate performs
 * these steps in order, and Await turns each callback step into a plain return value by running
 * frames until it completes. The server, loop and folders are shared within one test, while each
 * new ResourceUpdater plays the part of a fresh start. What a later updater knows about an earlier
 * one must therefore come through the folders and the resource manager.
 */
using System.Net;
using System.Text;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.Tests.Resources;

/// <summary>A hot-update server in memory: files by address, with answers that can be broken on purpose.</summary>
public sealed class FakeHotfixServer : HttpMessageHandler
{
    public const string Prefix = "http://hotfix.test/Android";

    /// <summary>
    /// Keys are full addresses built by ResourceUpdater.JoinUri and compared exactly, so they must
    /// equal the AbsoluteUri of the request.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Addresses whose next answers fail (503) this many times.</summary>
    public Dictionary<string, int> FailuresLeft { get; } = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = [];

    public void Publish(string name, byte[] data) => _files[ResourceUpdater.JoinUri(Prefix, name)] = data;

    /// <summary>Serves <paramref name="list"/> and returns the four numbers an announcement would carry.</summary>
    public (int Length, int Hash, int ZipLength, int ZipHash) PublishList(ResourceVersionList list)
    {
        // Only the compressed bytes are served, but the length and hash of both forms are
        // returned, so a download can be checked before and after unpacking. A second call
        // replaces the list under the same address.
        var plain = list.ToJsonBytes();
        var zipped = ResourceVersionList.Compress(plain);
        _files[ResourceUpdater.JoinUri(Prefix, ResourceVersionList.FileName)] = zipped;
        return (plain.Length, ResourceVersionList.HashCodeOf(plain), zipped.Length, ResourceVersionList.HashCodeOf(zipped));
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!.AbsoluteUri;
        // Recorded before any failure is chosen, so failed attempts count as requests too. The
        // lock guards the list because downloads may send from several threads.
        lock (Requests) Requests.Add(uri);
        // With a count of 2 the first two requests get 503 and the third falls through to the
        // file. An address that was never published gets 404.
        if (FailuresLeft.TryGetValue(uri, out var left) && left > 0)
        {
            FailuresLeft[uri] = left - 1;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable));
        }
        return Task.FromResult(_files.TryGetValue(uri, out var data)
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(data) }
            : new HttpResponseMessage(HttpStatusCode.NotFound));
    }
}

public sealed class ResourceUpdaterTests : IDisposable
{
    private const string Table = "Assets/MainGame/DataTable/MapTable.txt";
    private const string Language = "Assets/MainGame/Language/English.json";

    private readonly AssetFolders _folders = new();
    private readonly GameLoop _loop = new();
    private readonly FakeHotfixServer _server = new();
    private readonly HttpClient _http;
    private readonly ResourceManager _resources;

    public ResourceUpdaterTests()
    {
        _http = new HttpClient(_server);
        _resources = new ResourceManager(_folders.Packaged, _folders.Overlay, _loop.Dispatcher);
        _folders.Add(_folders.Packaged, Table, "packaged table");
        _folders.Add(_folders.Packaged, Language, "packaged language");
    }

    public void Dispose()
    {
        _http.Dispose();
        _folders.Dispose();
    }

    /// <summary>
    /// Zero delay keeps the retry tests from waiting between attempts.
    /// </summary>
    private ResourceUpdater NewUpdater() =>
        new(_resources, _http, _loop.Dispatcher) { UpdatePrefixUri = FakeHotfixServer.Prefix, RetryDelay = TimeSpan.Zero };

    /// <summary>
    /// Describes a file by its UTF-8 byte count and SHA-256 but does not publish it, so a test can
    /// list one content and serve another.
    /// </summary>
    private static ResourceVersionEntry Entry(string name, string text)
    {
        var data = Encoding.UTF8.GetBytes(text);
        return new ResourceVersionEntry(name, data.Length, ResourceVersionList.Sha256Hex(data));
    }

    /// <summary>
    /// Starts an operation and pumps the loop until its callback fires, at most 100 frames. One
    /// frame may not be enough, since an operation can start more background work from a delivered
    /// result. If the callback fires inside start, no frame is run.
    /// </summary>
    private T Await<T>(Action<Action<T>> start)
    {
        T? result = default;
        var done = false;
        start(value => { result = value; done = true; });
        for (var frame = 0; !done && frame < 100; frame++)
        {
            Assert.True(_loop.Dispatcher.WaitForBackgroundWork(TimeSpan.FromSeconds(5)));
            _loop.Tick(0f);
        }
        Assert.True(done, "the operation never completed");
        return result!;
    }

    /// <summary>Runs the whole chain the start-up runs; returns (version list downloaded, update count, update result).</summary>
    private (bool ListOk, int UpdateCount, bool? Result) RunUpdate(ResourceUpdater updater, ResourceVersionList list)
    {
        var numbers = _server.PublishList(list);
        // When the version is already current the list is not fetched again, and CheckResources
        // works from the one remembered earlier.
        if (updater.CheckVersionList(list.InternalResourceVersion) == CheckVersionListResult.NeedUpdateVersionList)
        {
            var listOk = Await<bool>(done => updater.UpdateVersionList(numbers.Length, numbers.Hash, numbers.ZipLength, numbers.ZipHash,
                (_, _) => done(true), (_, _) => done(false)));
            // A null result means no file update was run: here because the list was refused, below
            // because nothing differed.
            if (!listOk) return (false, 0, null);
        }
        var count = Await<int>(done => updater.CheckResources((_, updates, _, _) => done(updates)));
        if (count == 0) return (true, 0, null);
        return (true, count, Await<bool>(done => updater.UpdateResources((_, ok) => done(ok))));
    }

    [Fact]
    public void Downloads_only_what_differs_and_the_downloaded_copy_wins_until_the_list_drops_it()
    {
        var updater = NewUpdater();
        _server.Publish(Table, Encoding.UTF8.GetBytes("new table"));
        var v1 = new ResourceVersionList { InternalResourceVersion = 7, Resources = [Entry(Table, "new table"), Entry(Language, "packaged language")] };
        // This leftover would shadow the packaged file, whose content already matches the list.
        // The check must remove it without a download, and so the update count below is 1, not 2.
        _folders.Add(_folders.Overlay, Language, "left over from an unfinished update");

        Assert.Equal((true, 1, (bool?)true), RunUpdate(updater, v1));
        Assert.Equal("new table", _resources.ReadText(Table));
        Assert.Equal("packaged language", _resources.ReadText(Language));
        Assert.DoesNotContain(_server.Requests, r => r.EndsWith("English.json"));

        // A later start with the same version downloads nothing, not even the list.
        _server.Requests.Clear();
        var again = NewUpdater();
        Assert.Equal(CheckVersionListResult.Updated, again.CheckVersionList(7));
        Assert.Equal((true, 0, (bool?)null), RunUpdate(again, v1));
        Assert.Empty(_server.Requests);

        // Version 8 goes back to the packaged table: the download is removed rather than left to shadow it.
        var v2 = new ResourceVersionList { InternalResourceVersion = 8, Resources = [Entry(Table, "packaged table")] };
        // Starts at -1 so that a callback that never ran cannot be mistaken for one reporting 0
        // removals.
        var removed = -1;
        // The steps are written out because RunUpdate does not pass on the number of removed
        // files.
        var numbers = _server.PublishList(v2);
        Assert.True(Await<bool>(done => again.UpdateVersionList(numbers.Length, numbers.Hash, numbers.ZipLength, numbers.ZipHash,
            (_, _) => done(true), (_, _) => done(false))));
        // The packaged table matches version 8, so there is nothing to download; the one removal
        // is the table downloaded for version 7.
        Assert.Equal(0, Await<int>(done => again.CheckResources((r, updates, _, _) => { removed = r; done(updates); })));
        Assert.Equal(1, removed);
        Assert.Equal("packaged table", _resources.ReadText(Table));
    }

    [Theory]
    [InlineData(0, true)]   // served as listed
    [InlineData(2, true)]   // two failed answers, then a good one within the attempts
    [InlineData(3, false)]  // every attempt fails
    public void A_download_is_retried_a_bounded_number_of_times(int failures, bool expected)
    {
        var updater = NewUpdater();
        _server.Publish(Table, Encoding.UTF8.GetBytes("new table"));
        // The failures apply to the table's address only, so the version list itself arrives at
        // the first attempt.
        _server.FailuresLeft[ResourceUpdater.JoinUri(FakeHotfixServer.Prefix, Table)] = failures;
        var list = new ResourceVersionList { InternalResourceVersion = 3, Resources = [Entry(Table, "new table")] };

        using var log = Log.Capture();
        Assert.Equal((true, 1, (bool?)expected), RunUpdate(updater, list));

        // Three attempts is the limit: 0 failures make 1 request, 2 make 3, and 3 also make 3
        // because no fourth is sent.
        Assert.Equal(Math.Min(failures + 1, 3), _server.Requests.Count(r => r.EndsWith("MapTable.txt")));
        Assert.Equal(expected ? "new table" : "packaged table", _resources.ReadText(Table));
        // Only a complete update is remembered, so an unfinished one is tried again at the next start.
        Assert.Equal(expected ? CheckVersionListResult.Updated : CheckVersionListResult.NeedUpdateVersionList, NewUpdater().CheckVersionList(3));
        Assert.Equal(!expected, log.Messages(LogLevel.Error).Any(m => m.Contains("MapTable.txt")));
    }

    [Fact]
    public void A_file_that_does_not_match_its_hash_is_discarded()
    {
        var updater = NewUpdater();
        // "tampered!" and "new table" are both 9 bytes long, so the length check passes and only
        // the hash can tell them apart.
        _server.Publish(Table, Encoding.UTF8.GetBytes("tampered!"));
        var list = new ResourceVersionList { InternalResourceVersion = 4, Resources = [Entry(Table, "new table"), Entry(Language, "new language")] };
        _server.Publish(Language, Encoding.UTF8.GetBytes("new language"));

        using var log = Log.Capture();
        // One bad file makes the whole update report false, yet the language file that did match
        // is kept and read below.
        Assert.Equal((true, 2, (bool?)false), RunUpdate(updater, list));

        Assert.Equal("packaged table", _resources.ReadText(Table));
        Assert.Equal("new language", _resources.ReadText(Language));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("MapTable.txt") && m.Contains("hash"));
        // A discarded download must not leave its temporary file in the overlay folder.
        Assert.Empty(Directory.GetFiles(_folders.Overlay, "*.tmp-*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("Assets\\MainGame\\x.txt")]
    [InlineData("Assets//x.txt")]
    [InlineData("")]
    public void A_version_list_naming_a_path_outside_the_asset_folders_is_refused(string name)
    {
        var updater = NewUpdater();
        // PublishList announces the true numbers for this list, so the refusal has to come from
        // the entry's name, not from a mismatch.
        var list = new ResourceVersionList { InternalResourceVersion = 5, Resources = [new ResourceVersionEntry(name, 1, new string('0', 64))] };

        Assert.Equal((false, 0, (bool?)null), RunUpdate(updater, list));
        // The overlay stays completely empty, so a refused list is not stored either. The next
        // check covers "../escape.txt", which would land in Root if joined to the overlay folder.
        Assert.Empty(Directory.GetFileSystemEntries(_folders.Overlay));
        Assert.False(File.Exists(Path.Combine(_folders.Root, "escape.txt")));
    }

    [Fact]
    public void A_version_list_that_does_not_match_its_announcement_is_refused()
    {
        var updater = NewUpdater();
        var numbers = _server.PublishList(new ResourceVersionList { InternalResourceVersion = 6, Resources = [Entry(Table, "x")] });
        string? error = null;
        // Only the hash of the unpacked list is off by one; the compressed length and hash are
        // right, so the download itself passes and the error arises after unpacking.
        Assert.False(Await<bool>(done => updater.UpdateVersionList(numbers.Length, numbers.Hash + 1, numbers.ZipLength, numbers.ZipHash,
            (_, _) => done(true), (_, e) => { error = e; done(false); })));
        Assert.Contains("hash", error);
        // The refused list names a table that differs from the packaged one, so a count of 0 shows
        // that its entries were not taken over.
        Assert.Equal(0, Await<int>(done => updater.CheckResources((_, updates, _, _) => done(updates))));
    }
}
