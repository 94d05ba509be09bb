using Raylib_cs;

namespace DiceTrail.Desktop.Hosting;

/// <summary>Keeps the library's own chatter to warnings and errors.</summary>
internal static class RaylibLog
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
