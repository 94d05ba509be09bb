using System.Net;
using System.Text;

namespace DiceTrail.Server.Tests.Support;

/// <summary>What the seeded fuzz runs share: random text, and sending the cases from several clients at once.</summary>
public static class Fuzz
{
    public static string RandomText(Random random, int length)
    {
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append((char)random.Next(32, 127));
        return sb.ToString();
    }

    /// <summary>
    /// Sends every case from 16 concurrent workers; returns the cases not answered with a 400 or 404, or whose answer
    /// shows an exception.
    /// </summary>
    public static async Task<List<string>> RefusalsAsync(IReadOnlyList<(string Endpoint, string Body)> cases,
        Func<string, string, Task<(HttpStatusCode Status, string Text)>> send)
    {
        int next = -1;
        var failures = new List<string>();
        await Task.WhenAll(Enumerable.Range(0, 16).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < cases.Count)
            {
                var (endpoint, body) = cases[i];
                var (code, text) = await send(endpoint, body);
                if (code is not (HttpStatusCode.BadRequest or HttpStatusCode.NotFound) || text.Contains("Exception"))
                    lock (failures) failures.Add($"{i} {endpoint} {(int)code} {body}");
            }
        }));
        return failures;
    }
}
