/*
 * Turns the command line into options, runs the demo once and maps the outcome to an exit code: 0
 * after a normal return, 1 for an InvalidOperationException, 2 for bad arguments.
 */
using System.Globalization;
using DiceTrail.Desktop.Hosting;
using DiceTrail.DesktopDemo;

// Usage: DiceTrail.DesktopDemo [--screenshot FILE [--after SECONDS]]; run under a display (Xvfb works).
var options = new DesktopHostOptions();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--screenshot" when i + 1 < args.Length:
            // The increment consumes the file name, so the loop doesn't read it as an option.
            options = options with { ScreenshotPath = Path.GetFullPath(args[++i]) };
            break;
        case "--after" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0:
            options = options with { ScreenshotAfterSeconds = seconds };
            i++;
            break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Usage: DiceTrail.DesktopDemo [--screenshot FILE [--after SECONDS]]");
            return 2;
    }
}

try
{
    DesktopDemo.Run(options);
    return 0;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
