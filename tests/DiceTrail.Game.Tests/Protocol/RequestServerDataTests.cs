/*
 * Runs the client's server requests against a fake HTTP server and checks what was sent, what the
 * callback got and which dialog followed. A test scripts the reply, calls Send or SendAndWait,
 * pumps the game until enough callbacks have arrived, then reads the server's received requests,
 * the callback list and the tips history. A readable reply is one prefix character followed by the
 * enciphered JSON as hex. xUnit builds a new instance for each test, so the game and the callback
 * list start fresh. The reply must be scripted before sending, because the server answers while
 * the game is being pumped.
 */
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game.Tests.Protocol;

public sealed class RequestServerDataTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so tests can use it
    /// without a null check.
    /// </summary>
    private ProtocolFixture game = null!;
    /// <summary>
    /// DialogShown is sampled inside the callback, so it tells whether a dialog was already up at
    /// that moment; this is how the order of callback and dialog is checked.
    /// </summary>
    private readonly List<(int Status, JsonObject? Answer, bool DialogShown)> callbacks = new();

    public async Task InitializeAsync() => game = await ProtocolFixture.StartAsync();
    public async Task DisposeAsync() => await game.DisposeAsync();

    private void Send(RequestDataType type = RequestDataType.Map, bool isForce = true, Dictionary<string, object?>? data = null) =>
        game.Client.RequestServerData(type, (status, answer) => callbacks.Add((status, answer, game.Tips.Current != null)), data, isForce);

    /// <summary>
    /// Waits only until the list is not empty. A test that calls this twice must clear the list in
    /// between, or the second wait is already satisfied by the first callback.
    /// </summary>
    private void SendAndWait(RequestDataType type = RequestDataType.Map, bool isForce = true, Dictionary<string, object?>? data = null)
    {
        Send(type, isForce, data);
        game.RunUntil(() => callbacks.Count > 0);
    }

    [Fact]
    public void The_body_is_the_enciphered_dictionary_in_order_with_the_player_id_added()
    {
        game.AnswerWith(new { status = 200 });
        var data = new Dictionary<string, object?> { ["reward_module"] = "LuckyPoker", ["multi"] = 2, ["free"] = true, ["amount"] = 0.5f };

        SendAndWait(RequestDataType.ClaimReward, data: data);

        var request = Assert.Single(game.Server.Received);
        Assert.Equal("/ClaimReward", request.Path);
        Assert.Equal("application/json", request.ContentType);
        // The request body is bare upper-case hex; a '#' in front, as the replies carry, would
        // fail this match.
        Assert.Matches("^[0-9A-F]+$", request.Body);
        // The comparison is on text, so member order counts: uuid comes last because it is added
        // after the caller's four entries.
        Assert.Equal("""{"reward_module":"LuckyPoker","multi":2,"free":true,"amount":0.5,"uuid":"0123456789abcdef0123456789abcdef"}""",
            game.SentBody().ToJsonString());
        Assert.Equal(ProtocolFixture.PlayerId, data["uuid"]); // the caller's dictionary is used in place
    }

    [Fact]
    public void A_caller_supplied_uuid_is_kept_and_no_dictionary_sends_only_the_player_id()
    {
        game.AnswerWith(new { status = 200 });

        SendAndWait(data: new Dictionary<string, object?> { ["uuid"] = "someone-else" });
        // Without this the next wait would end at once, and the second body could be read before
        // it was received.
        callbacks.Clear();
        SendAndWait(data: null);

        Assert.Equal("""{"uuid":"someone-else"}""", game.SentBody(0).ToJsonString());
        Assert.Equal("""{"uuid":"0123456789abcdef0123456789abcdef"}""", game.SentBody(1).ToJsonString());
    }

    /// <summary>
    /// '0' and 'F' are hex digits themselves, so the prefix cannot be found by looking for a
    /// non-hex character. 'é' takes more than one byte in UTF-8, so what is dropped must be a
    /// character and not a byte.
    /// </summary>
    [Theory]
    [InlineData('#')]
    [InlineData('0')]
    [InlineData('F')]
    [InlineData(' ')]
    [InlineData('é')]
    public void The_first_character_of_the_reply_is_dropped_whatever_it_is(char prefix)
    {
        game.AnswerWith(new { status = 200, coins = 1234 }, prefix);

        SendAndWait();

        var (status, answer, _) = Assert.Single(callbacks);
        Assert.Equal(200, status);
        Assert.Equal(1234, (int)answer!["coins"]!);
    }

    [Fact]
    public void An_odd_trailing_digit_after_the_prefix_is_ignored()
    {
        // The added 7 leaves a single digit that forms no byte pair; the pairs before it must
        // still decipher to status 200.
        game.Server.Responder = _ => new FakeReply(200, "#" + ProtocolFixture.Encipher(new { status = 200 }) + "7");

        SendAndWait();

        Assert.Equal(200, Assert.Single(callbacks).Status);
    }

    /// <summary>
    /// Each row holds a case name, the raw body and the log level it must produce. Bodies under two
    /// characters are turned away with a warning before any deciphering; the others fail later, as
    /// hex, as cipher text, as JSON or for want of a status, and log an error.
    /// </summary>
    public static TheoryData<string, string, LogLevel> UnreadableReplies => new()
    {
        // Hex text alone loses its first digit and no longer deciphers.
        { "hex without prefix", ProtocolFixture.Encipher(new { status = 200 }), LogLevel.Error },
        { "empty", "", LogLevel.Warning },
        { "one character", "#", LogLevel.Warning },
        { "not hex", "#zz00", LogLevel.Error },
        { "no status", "#" + ProtocolFixture.Encipher(new { coins = 5 }), LogLevel.Error },
        { "not an object", "#" + ProtocolFixture.Encipher("[1,2]"), LogLevel.Error },
        { "not JSON", "#" + ProtocolFixture.Encipher("status=200"), LogLevel.Error },
        { "repeated member", "#" + ProtocolFixture.Encipher("""{"status":200,"status":201}"""), LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(UnreadableReplies))]
    public void An_unreadable_reply_ends_the_request_without_callback_or_dialog(string what, string body, LogLevel logged)
    {
        using var log = Log.Capture();
        game.Server.Responder = _ => new FakeReply(200, body);

        Send();
        // No callback will come to wait for, so the test waits for the server to receive the
        // request and then lets the game settle, giving a wrong callback or dialog time to appear.
        game.RunUntil(() => game.Server.Received.Count == 1);
        game.Settle();

        Assert.True(callbacks.Count == 0, what);
        Assert.Empty(game.Tips.History);
        Assert.NotEmpty(log.Messages(logged));
        // Applies to the empty and the one-character body; the log text is matched, so rewording
        // that warning breaks this test.
        if (body.Length < 2) Assert.Contains("downloadHandler.text.Length < 2", log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Digits count with or without quotes, so "200" in quotes gives 200. A status that is present
    /// but no integer gives 0 and still reaches the callback, whereas a reply with no status member
    /// at all does not.
    /// </summary>
    [Theory]
    [InlineData("\"200\"", 200)]
    [InlineData("201", 201)]
    [InlineData("\"abc\"", 0)]
    [InlineData("2.5", 0)]
    [InlineData("null", 0)]
    public void The_status_is_the_integer_text_of_the_status_member(string statusJson, int expected)
    {
        // With two dollar signs only doubled braces interpolate, so the outer single braces stay
        // literal: the null case sends {"status":null}.
        game.Server.Responder = _ => new FakeReply(200, "#" + ProtocolFixture.Encipher($$"""{"status":{{statusJson}}}"""));

        SendAndWait(isForce: false);

        Assert.Equal(expected, Assert.Single(callbacks).Status);
    }

    /// <summary>
    /// A null title and null buttons mean that no dialog may appear; null content means the content
    /// is not compared. A network failure and an HTTP refusal both reach the callback as 400
    /// without an answer, and only the dialog tells them apart.
    /// </summary>
    public static TheoryData<string, bool, int, bool, string?, string?, string?> Failures => new()
    {
        // case, forced, callback status, answer present, dialog title, content, visible buttons
        { "network, not forced", false, 400, false, null, null, null },
        { "network, forced", true, 400, false, "Network Error", null, "Reconnect|Exit" },
        // The server read the request and refused it: the player reads why instead of a network error.
        { "http refusal, forced", true, 400, false, "TIPS", string.Format(GameServerClient.RefusedMessage, "400 bad uuid"), "Retry|Exit" },
        { "maintenance, not forced", false, 400, true, null, null, null },
        { "maintenance, forced", true, 400, true, "Server Maintance", GameServerClient.MaintenanceMessage, "Retry|Restart" },
        { "refusal, not forced", false, 401, true, null, null, null },
        { "refusal, forced", true, 401, true, "Not yet", "Come back tomorrow", "OK" },
        { "refusal without texts, forced", true, 403, true, "TIPS", GameServerClient.MaintenanceMessage, "OK" },
        { "success, forced", true, 200, true, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_callback_runs_first_then_a_forced_request_shows_its_dialog(string what, bool isForce, int status,
        bool answered, string? title, string? content, string? buttons)
    {
        // The case name is part of the logic here: a name starting with "http refusal" gets HTTP
        // 400 with a body, and other unanswered cases get an empty 503. Answered cases travel as
        // HTTP 200 with the status inside the enciphered JSON.
        game.Server.Responder = _ => !answered
            ? (what.StartsWith("http refusal") ? new FakeReply(400, "bad uuid") : new FakeReply(503, ""))
            : new FakeReply(200, "#" + ProtocolFixture.Encipher(status == 401
                ? new { status, message = "Come back tomorrow", title = "Not yet" }
                : (object)new { status }));

        SendAndWait(isForce: isForce);
        game.Settle();

        var callback = Assert.Single(callbacks);
        Assert.Equal(status, callback.Status);
        Assert.Equal(answered, callback.Answer != null);
        // The callback saw no dialog on show, so a dialog found in the history below must have
        // come after it.
        Assert.False(callback.DialogShown, what);
        // SingleOrDefault also throws if more than one dialog was shown.
        var dialog = game.Tips.History.SingleOrDefault();
        Assert.Equal(title, dialog?.Title);
        if (content != null) Assert.Equal(content, dialog!.Content);
        if (title == "Network Error") Assert.Contains("503", dialog!.Content);
        Assert.Equal(buttons, dialog?.Buttons);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reconnect_and_retry_repeat_the_same_request_with_the_same_key(bool networkFailure)
    {
        // The count is tested before it drops: 2 and 1 fail, 0 succeeds, so the third request is
        // the first to get status 200.
        var failuresLeft = 2;
        game.Server.Responder = _ => failuresLeft-- > 0
            ? networkFailure ? new FakeReply(500, "") : new FakeReply(200, "#" + ProtocolFixture.Encipher(new { status = 400 }))
            : new FakeReply(200, "#" + ProtocolFixture.Encipher(new { status = 200 }));
        var data = new Dictionary<string, object?> { ["type"] = 3 };

        SendAndWait(RequestDataType.Wheel, data: data);
        for (var attempt = 2; attempt <= 3; attempt++)
        {
            // Pressing clears the current dialog before the repeat runs, so the null check at the
            // end shows that the successful third attempt opened no dialog.
            game.Tips.PressYes();
            game.RunUntil(() => callbacks.Count == attempt);
        }
        game.Settle();

        Assert.Equal([400, 400, 200], callbacks.Select(c => c.Status));
        Assert.Equal(2, game.Tips.History.Count);
        Assert.Null(game.Tips.Current);
        var received = game.Server.Received;
        Assert.Equal(3, received.Count);
        Assert.All(received, r => Assert.Equal("/Wheel", r.Path));
        // The key stays the same over all three attempts, so a server can recognise a repeat of a
        // request it has already handled.
        Assert.Single(received.Select(r => r.IdempotencyKey).Distinct());
        Assert.Matches("^[0-9a-f]{32}$", received[0].IdempotencyKey);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(game.SentBody(0).ToJsonString(), game.SentBody(i).ToJsonString()));
        Assert.Empty(game.Host.ShutdownRequests);
    }

    [Fact]
    public void Each_logical_request_has_its_own_key()
    {
        game.AnswerWith(new { status = 200 });

        // Both are sent before the game is pumped, so the second does not depend on the first
        // being finished.
        Send();
        Send();
        game.RunUntil(() => callbacks.Count == 2);

        Assert.Equal(2, game.Server.Received.Select(r => r.IdempotencyKey).Distinct().Count());
    }

    [Fact]
    public void A_request_repeated_under_its_first_key_sends_that_key()
    {
        game.AnswerWith(new { status = 200 });

        // Calls the client directly because the Send helper has no parameter for the key, which is
        // the last argument here.
        game.Client.RequestServerData(RequestDataType.BuyTheme, (status, answer) => callbacks.Add((status, answer, false)), null, false,
            "0123456789abcdef0123456789abcdef");
        game.RunUntil(() => callbacks.Count == 1);

        Assert.Equal("0123456789abcdef0123456789abcdef", game.Server.Received.Single().IdempotencyKey);
    }

    /// <summary>
    /// The no button depends on the failure: after HTTP 502 it is Exit and quits, after an
    /// enciphered status 400 it is Restart.
    /// </summary>
    [Theory]
    [InlineData(true, ShutdownType.Quit)]
    [InlineData(false, ShutdownType.Restart)]
    public void Exit_quits_and_restart_restarts(bool networkFailure, ShutdownType expected)
    {
        game.Server.Responder = _ => networkFailure
            ? new FakeReply(502, "")
            : new FakeReply(200, "#" + ProtocolFixture.Encipher(new { status = 400 }));

        SendAndWait();
        game.Tips.PressNo();
        game.Settle();

        Assert.Equal([expected], game.Host.ShutdownRequests);
        // Leaving through the no button must not send the request again.
        Assert.Single(game.Server.Received);
    }

    [Fact]
    public void The_routine_form_runs_inside_a_callers_routine()
    {
        game.AnswerWith(new { status = 200, reward_id = 4 });
        IEnumerable<object?> Spin()
        {
            // Yielding the request routine suspends Spin until that routine ends. The -1 entry
            // marks the resumption, so the order 200, -1 shows that the callback ran before the
            // caller went on.
            yield return game.Client.WebRequest(RequestDataType.Wheel, (s, a) => callbacks.Add((s, a, false)), null, true);
            callbacks.Add((-1, null, false)); // after the request routine has finished
        }

        game.Host.Services.Routines.Start(Spin().GetEnumerator());
        game.RunUntil(() => callbacks.Count == 2);

        Assert.Equal([200, -1], callbacks.Select(c => c.Status));
    }
}
