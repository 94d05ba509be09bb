using System.IO.Compression;

namespace DiceTrail.ArtGen;

/// <summary>
/// The game's type face is Comfortaa (SIL Open Font License 1.1), copied from Debian's fonts-comfortaa
/// package with its licence. The copy in assets/ is what ships; this only refreshes it when the package is present.
/// </summary>
internal static class FontFiles
{
    public const string MainFont = "Comfortaa-Bold.ttf";

    private const string PackageFonts = "/usr/share/fonts/truetype/comfortaa";
    private const string PackageDocs = "/usr/share/doc/fonts-comfortaa";

    public static void Copy(string fontsDir)
    {
        Directory.CreateDirectory(fontsDir);
        if (!Directory.Exists(PackageFonts))
        {
            if (!File.Exists(Path.Combine(fontsDir, MainFont)))
            {
                throw new InvalidOperationException("Comfortaa not found: apt-get install fonts-comfortaa");
            }

            return;
        }

        foreach (string name in new[] { "Comfortaa-Bold.ttf", "Comfortaa-Regular.ttf" })
        {
            File.Copy(Path.Combine(PackageFonts, name), Path.Combine(fontsDir, name), overwrite: true);
        }

        using (FileStream gz = File.OpenRead(Path.Combine(PackageDocs, "OFL.txt.gz")))
        using (var unzip = new GZipStream(gz, CompressionMode.Decompress))
        using (FileStream dst = File.Create(Path.Combine(fontsDir, "Comfortaa-OFL.txt")))
        {
            unzip.CopyTo(dst);
        }

        File.Copy(Path.Combine(PackageDocs, "copyright"), Path.Combine(fontsDir, "Comfortaa-copyright.txt"), overwrite: true);
    }
}
