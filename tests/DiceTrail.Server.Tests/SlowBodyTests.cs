/*
 * Checks that the activity server gives up on a request body that arrives too slowly, answering
 * 408 and logging one line per request without a stack trace. It writes raw HTTP over a TcpClient
 * to control when each byte leaves.
 */
using System.Net.Sockets;
using System.Text;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

public sealed class SlowBodyTests(SlowBodyServer server) : IClassFixture<SlowBodyServer>
{
    /// <summary>Sends the headers of a 1000-byte body, then a byte a second, and reads the status line.</summary>
    private static async Task<string> TrickleAsync(Uri server, string path)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = tcp.GetStream();
        var head = $"POST {path} HTTP/1.1\r\nHost: {server.Host}\r\nContent-Type: application/json\r\nContent-Length: 1000\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var reply = new byte[512];
        // Reading starts before the body is sent, so an early answer ends the loop.
        var read = stream.ReadAsync(reply).AsTask();
        // At most 8 of the promised 1000 bytes are sent, so the body can never complete.
        for (int i = 0; i < 8 && !read.IsCompleted; i++)
        {
            // A failed write means the connection has been closed; the pending read may still hold
            // the answer.
            try { await stream.WriteAsync("{"u8.ToArray()); } catch (IOException) { break; }
            await Task.WhenAny(read, Task.Delay(1000));
        }
        int n = await read.WaitAsync(TimeSpan.FromSeconds(10));
        return Encoding.ASCII.GetString(reply, 0, n).Split("\r\n")[0];
    }

    [Fact]
    public async Task A_body_that_trickles_in_gets_408_and_one_log_line()
    {
        var activity = new Uri(server.Servers.ActivityServerUrl);
        // Two requests run side by side, hence the two log lines expected below.
        var statuses = await Task.WhenAll(TrickleAsync(activity, "/NewLogin"), TrickleAsync(activity, "/PageInfo"));
        Assert.All(statuses, s => Assert.Contains(" 408", s));
        var lines = server.LoggedLines();
        Assert.Equal(2, lines.Count(l => l.Contains("refused with 408")));
        Assert.DoesNotContain(lines, l => l.Contains("failed") || l.Contains("   at "));
    }
}
