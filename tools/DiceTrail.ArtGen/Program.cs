/*
 * Runs the whole generation in sequence: parse options, clear the old textures, install the fonts,
 * draw the art, render the audio, then write the manifest. The order matters, because drawing
 * needs the loaded typeface and the manifest lists files already on disk. The contact sheet and
 * preview are optional and come last.
 */
using DiceTrail.ArtGen;
using SkiaSharp;

// Generates the game's textures, sounds and font into assets/Assets/MainGame/. Deterministic: fixed seeds only.
// Usage: dotnet run --project tools/DiceTrail.ArtGen [-- --out DIR] [--sheet FILE [--filter TEXT,...]] [--preview FILE] [--no-mp3]
string? outDir = null, sheet = null, filter = null, preview = null;
bool mp3 = true;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = args[++i]; break;
        case "--sheet": sheet = args[++i]; break;
        case "--filter": filter = args[++i]; break;
        case "--preview": preview = args[++i]; break;
        case "--no-mp3": mp3 = false; break;
        // Stops with exit code 2 before any file has been touched.
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}

outDir ??= Path.Combine(RepoRoot(), "assets", "Assets", "MainGame");
string textures = Path.Combine(outDir, "Textures");
// Clears out pictures that are no longer generated. Anything placed in Textures by hand is lost
// too, while Audio and Fonts are not deleted here.
if (Directory.Exists(textures))
{
    Directory.Delete(textures, recursive: true);
}

FontFiles.Copy(Path.Combine(outDir, "Fonts"));
// Must follow the font copy and precede the generators, since Gfx.Text reads this typeface.
Gfx.Face = SKTypeface.FromFile(Path.Combine(outDir, "Fonts", FontFiles.MainFont));
var writer = new AssetWriter(textures);
// The scenery keeps off the board's path, which the board template holds.
var board = BoardClearance.FromTemplate(Path.Combine(RepoRoot(), "assets", "Assets", "MainGame", "Entities", "Maps", "Map_1.json"));
// The board template is read from the repository even when --out points elsewhere.
BoardArt.Generate(writer, board);
UiArt.Generate(writer);
GameArt.Generate(writer);
WheelArt.Generate(writer);
SettingsArt.Generate(writer);
RedeemArt.Generate(writer);
WebActivityArt.Generate(writer);
SoundGen.Generate(Path.Combine(outDir, "Audio"), mp3);
// Ordinal sorting keeps the manifest's order independent of the file system and the machine's
// culture.
static IEnumerable<string> Files(string dir) => Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal)!;
writer.WriteManifest("manifest.json", Files(Path.Combine(outDir, "Audio")), Files(Path.Combine(outDir, "Fonts")));
if (sheet is not null)
{
    ContactSheet.Write(writer, sheet, filter);
}

if (preview is not null)
{
    Preview.Write(writer, preview);
}

Console.WriteLine($"{writer.Entries.Count} textures written to {textures}");
return 0;

static string RepoRoot()
{
    // Climbs from the program's own folder to the first one holding the solution file, so the tool
    // can be started from any directory. If none is found, the current directory is used.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "DiceTrail.sln")))
        {
            return dir.FullName;
        }
    }

    return Directory.GetCurrentDirectory();
}
