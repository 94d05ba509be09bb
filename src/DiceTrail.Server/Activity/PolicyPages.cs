namespace DiceTrail.Server.Activity;

/// <summary>The game's own terms and privacy pages, served as plain HTML beside the activity requests.</summary>
public static class PolicyPages
{
    public const string TermsPath = "/policy/terms";
    public const string PrivacyPath = "/policy/privacy";

    private const string HtmlType = "text/html; charset=utf-8";

    public static void Map(IEndpointRouteBuilder app)
    {
        // Read once: the pages ship inside the server and never change while it runs.
        string terms = Read("terms.html");
        string privacy = Read("privacy.html");
        app.MapGet(TermsPath, () => Results.Content(terms, HtmlType));
        app.MapGet(PrivacyPath, () => Results.Content(privacy, HtmlType));
    }

    private static string Read(string fileName)
    {
        var assembly = typeof(PolicyPages).Assembly;
        string name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("Pages." + fileName, StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
