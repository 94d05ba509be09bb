/*
 * Exercises SettingStore on real files in a temporary folder that is deleted after each test. A
 * test usually writes through one store and reads back through a second one on the same path, so
 * the values must have gone through the file. The rest covers when a save happens (explicit call,
 * timer, pause or quit) and what survives a corrupt file, an interrupted save or a failed one.
 */
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Storage;

namespace DiceTrail.Framework.Tests.Storage;

public sealed class SettingStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 0, 15, 0, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("dicetrail-settings-").FullName;

    private string FilePath => Path.Combine(_folder, "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The clock is constant so that the name given to a corrupt file, which contains the time, can
    /// be predicted.
    /// </summary>
    private SettingStore Open() => new(FilePath, () => Now);

    public sealed record Profile(string Name, int Level);

    [Fact]
    public void Every_kind_of_value_survives_a_save_and_reload()
    {
        using (var store = Open())
        {
            store.SetBool("Music", true);
            store.SetInt("UserData.DICE", -7);
            store.SetLong("UserData.COINS", 9_000_000_000L);
            store.SetFloat("Music.Volume", 0.35f);
            store.SetString("Setting.Language", "Français «ü»");
            store.SetObject("Profile", new Profile("p", 3));
            Assert.True(store.Save());
        }

        using var reloaded = Open();
        Assert.True(reloaded.GetBool("Music"));
        Assert.Equal(-7, reloaded.GetInt("UserData.DICE"));
        Assert.Equal(9_000_000_000L, reloaded.GetLong("UserData.COINS"));
        Assert.Equal(0.35f, reloaded.GetFloat("Music.Volume"));
        Assert.Equal("Français «ü»", reloaded.GetString("Setting.Language"));
        Assert.Equal(new Profile("p", 3), reloaded.GetObject<Profile>("Profile"));
    }

    [Fact]
    public void Absent_values_and_values_of_another_kind_read_as_the_default()
    {
        using var store = Open();
        store.SetString("CurDayIsSign", "yes");
        // This number does not fit an int, so GetInt returns the caller's default instead of a
        // truncated value.
        store.SetLong("Big", long.MaxValue);

        Assert.False(store.GetBool("CurDayIsSign"));
        Assert.Equal(1f, store.GetFloat("Missing", 1f));
        Assert.Equal(5, store.GetInt("Big", 5));
        Assert.Equal("", store.GetString("Big"));
        Assert.Null(store.GetObject<Profile>("CurDayIsSign"));
    }

    [Fact]
    public void Changes_are_saved_by_the_timer_after_five_real_seconds()
    {
        using var store = Open();
        store.SetInt("a", 1);

        // 299 frames of 1/60 s come to about 4.98 s, just short of the interval, and the next
        // frame reaches it. The scaled delta is 0 throughout, so only unscaled time can be driving
        // the timer.
        for (var i = 0; i < 299; i++)
        {
            store.Update(0f, 1f / 60f);
        }
        Assert.False(File.Exists(FilePath));

        store.Update(0f, 1f / 60f);
        // The timer's write may still be in progress when Update returns, so the test waits before
        // it looks at the file.
        store.WaitForPendingWrite();
        Assert.False(store.IsDirty);
        using var reloaded = Open();
        Assert.Equal(1, reloaded.GetInt("a"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_and_quit_save_at_once(bool pause)
    {
        using var store = Open();
        store.SetInt("a", 2);

        if (pause)
        {
            store.OnApplicationPause(true);
        }
        else
        {
            store.OnApplicationQuit();
        }

        // The first store is still open here, so the value can only have reached the file through
        // the pause or quit call, not through disposal.
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Theory]
    [InlineData("{\"a\": 1,")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_moved_aside_with_a_warning_and_defaults_are_used(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        using var store = Open();

        Assert.Equal(0, store.Count);
        var aside = Path.Combine(_folder, "settings.json.corrupt-20261223T001500Z");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        Assert.Single(log.Messages(LogLevel.Warning));

        // After the move the store must still be usable: it writes a new settings file and leaves
        // the one set aside alone.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("fresh"));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(FilePath, "{");
        Open().Dispose();
        // The constant clock gives both corrupt files the same time, so the second needs the "-2"
        // suffix to keep the first intact.
        File.WriteAllText(FilePath, "[");
        Open().Dispose();

        Assert.Equal("{", File.ReadAllText(FilePath + ".corrupt-20261223T001500Z"));
        Assert.Equal("[", File.ReadAllText(FilePath + ".corrupt-20261223T001500Z-2"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_mid_save_is_ignored_and_the_saved_file_kept()
    {
        using (var store = Open())
        {
            store.SetInt("kept", 5);
            store.Save();
        }
        File.WriteAllText(FilePath + ".tmp-1a2b3c4d", "{\"kept\": 6, \"trunc");

        using var reopened = Open();

        Assert.Equal(5, reopened.GetInt("kept"));
        // The listing shows that reopening also deletes the leftover temporary file, besides not
        // reading it.
        Assert.Equal(["settings.json"], Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)!));
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_dirty_for_the_next_attempt()
    {
        // A directory where the file should be makes the final rename fail.
        var blocked = Path.Combine(_folder, "blocked.json");
        using var store = new SettingStore(blocked);
        // The directory is made after the store is constructed, so loading finds nothing at the
        // path and only the save runs into it.
        Directory.CreateDirectory(blocked);
        store.SetInt("a", 1);

        using var log = Log.Capture();
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Single(log.Messages(LogLevel.Error));
        // Only the blocking directory remains, so a failed save must clean up its own temporary
        // file.
        Assert.Equal(["blocked.json"], Directory.GetFileSystemEntries(_folder).Select(f => Path.GetFileName(f)!));
    }
}
