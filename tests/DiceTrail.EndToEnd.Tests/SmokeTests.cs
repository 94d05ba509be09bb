/*
 * Drives the built App from the command line and judges it by exit code, output and saved
 * pictures. Each test makes its own AppProcess, so no data folder is shared, and checks the exit
 * code before it looks deeper, with stderr as the message where success is expected. Window tests
 * need a display and decode PNG files, while headless tests parse the last line of stdout as JSON.
 * The last two tests cover refusals: 2 for a bad command line and 1 for a data folder that cannot
 * be written.
 */
using System.Text.Json;
using DiceTrail.Desktop.Hosting;
using SkiaSharp;

namespace DiceTrail.EndToEnd.Tests;

public class SmokeTests
{
    [DisplayFact]
    public void The_window_shows_the_loading_view_and_saves_it_as_a_PNG()
    {
        using var app = new AppProcess();
        string shot = Path.Combine(app.DataFolder, "shots", "loading.png");
        var (exit, _, stderr) = app.Run(TimeSpan.FromSeconds(60), "--screenshot", shot, "--after", "1.2");
        Assert.True(exit == 0, $"exit code {exit}: {stderr}");

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        var window = new DesktopHostOptions();
        // The expected size comes from the host options' defaults, so changing the default window
        // size needs no edit here.
        Assert.Equal((window.WindowWidth, window.WindowHeight), (bitmap.Width, bitmap.Height));

        // The loading background is a full picture: many colours, none filling most of the window.
        var counts = new Dictionary<SKColor, int>();
        int samples = 0;
        // Looking at one pixel in 64 (every 8th column of every 8th row) is enough for a colour
        // spread and keeps the GetPixel calls few.
        for (int y = 0; y < bitmap.Height; y += 8)
        {
            for (int x = 0; x < bitmap.Width; x += 8)
            {
                var c = bitmap.GetPixel(x, y);
                // Dropping the low four bits of each channel groups near shades, so 0x37 and 0x3C
                // both count as 0x30. Slight noise or a soft gradient then cannot pass for many
                // colours.
                var key = new SKColor((byte)(c.Red & 0xF0), (byte)(c.Green & 0xF0), (byte)(c.Blue & 0xF0));
                counts[key] = counts.GetValueOrDefault(key) + 1;
                samples++;
            }
        }
        Assert.True(counts.Count > 50, $"only {counts.Count} colours");
        Assert.True(counts.Values.Max() < samples / 2, "one colour fills half the window");
    }

    [Fact]
    public void Headless_runs_the_start_up_to_a_playable_board_and_reports_one_line()
    {
        using var app = new AppProcess();
        var (exit, stdout, stderr) = app.Run(TimeSpan.FromSeconds(60), "--headless");
        Assert.True(exit == 0, $"exit code {exit}: {stderr}");

        // The summary is the last line, after any log output. Trim comes first because a final
        // newline would make the last piece of the split empty, which is not valid JSON.
        using var summary = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        Assert.Equal("Quit", summary.RootElement.GetProperty("end").GetString());
        // Here errors is a number, whereas the autoplay summary gives an array under the same
        // name.
        Assert.Equal(0, summary.RootElement.GetProperty("errors").GetInt32());
        Assert.True(summary.RootElement.GetProperty("game_seconds").GetDouble() > 3);
    }

    [Fact]
    public void Headless_autoplay_plays_three_maps_against_the_embedded_servers_and_prints_its_summary()
    {
        using var app = new AppProcess();
        var (exit, stdout, stderr) = app.Run(TimeSpan.FromSeconds(60), "--headless", "--autoplay", "--maps", "3");
        Assert.True(exit == 0, $"exit code {exit}: {stderr}");

        using var summary = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        var root = summary.RootElement;
        Assert.Equal(3, root.GetProperty("maps").GetInt32());
        // Three maps need at least one roll each, so 3 is the lowest count that makes sense; the
        // real number depends on the dice.
        Assert.True(root.GetProperty("rolls").GetInt32() >= 3);
        Assert.True(root.GetProperty("coins").GetInt64() > 0, "three maps paid no coins");
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
    }

    [DisplayFact]
    public void Window_autoplay_finishes_a_map_and_leaves_pictures_of_the_board_the_die_and_each_form()
    {
        using var app = new AppProcess();
        string shots = Path.Combine(app.DataFolder, "shots");
        // The window run gets six minutes against the 60 seconds of the headless runs.
        var (exit, stdout, stderr) = app.Run(TimeSpan.FromMinutes(6), "--autoplay", "--maps", "1", "--shots", shots);
        Assert.True(exit == 0, $"exit code {exit}: {stderr}");

        using var summary = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        Assert.Equal(1, summary.RootElement.GetProperty("maps").GetInt32());
        Assert.Empty(summary.RootElement.GetProperty("errors").EnumerateArray());
        foreach (var name in new[] { "Board", "DiceRolling", "GameUIForm" })
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(shots, name + ".png"));
            // Decode gives null for a file it cannot open or read, so one check covers a missing
            // picture and a broken one.
            Assert.True(bitmap != null, $"{name}.png is missing or unreadable");
        }
    }

    /// <summary>
    /// The rows are an unknown option, a map count of zero, a screenshot asked of a run without a
    /// window, and --trust-ca given alone with a file name. All must end with code 2 and some text
    /// on stderr.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--maps", "0")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--trust-ca", "ca.crt")]
    public void Bad_command_lines_are_refused_with_the_usage(params string[] args)
    {
        using var app = new AppProcess();
        var (exit, _, stderr) = app.Run(TimeSpan.FromSeconds(30), args);
        Assert.Equal(2, exit);
        Assert.False(string.IsNullOrWhiteSpace(stderr));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_once_and_nothing_starts()
    {
        using var app = new AppProcess();
        // A file where the folder should be: it can be neither made nor written, whoever runs the test.
        var blocked = Path.Combine(app.DataFolder, "taken");
        File.WriteAllText(blocked, "");
        // This --data-dir comes after the one Run adds, and the test passes only if the later one
        // is used. Its parent is a file, so creating the folder fails even for an administrator.
        var (exit, stdout, stderr) = app.Run(TimeSpan.FromSeconds(30), "--headless", "--data-dir", Path.Combine(blocked, "data"));
        Assert.Equal(1, exit);
        Assert.Contains("cannot write its data folder", stderr);
        Assert.Contains("--data-dir", stderr);
        // Both streams are searched, so a crash trace fails the test wherever it is printed.
        Assert.DoesNotContain("Unhandled exception", stderr + stdout);
    }
}
