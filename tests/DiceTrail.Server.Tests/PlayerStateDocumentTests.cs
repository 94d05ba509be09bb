/*
 * Checks that a player's stored state survives a trip through PlayerStateJson. Each case is
 * serialized with the Earlier options, read back by PlayerStateJson.Read, and then written twice,
 * by PlayerStateJson.Write and by Earlier; both results must equal the stored text. Comparing text
 * rather than objects makes the names, order and number format of the members part of the check.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using DiceTrail.Server.Content;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Tests;

/// <summary>Players' rows written by earlier servers must read back whole, and be written again in the same form.</summary>
public sealed class PlayerStateDocumentTests
{
    /// <summary>How earlier servers wrote the document: the content's options, members at their zero value left out.</summary>
    private static readonly JsonSerializerOptions Earlier = new(GameContent.Json) { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault };

    /// <summary>
    /// Members need values other than null, zero or false here: Earlier leaves those out, so a
    /// member lost in reading would go unnoticed. A member added to the state is covered only once
    /// it gets such a value.
    /// </summary>
    private static PlayerState Played() => new()
    {
        LoggedIn = true, Organic = true, AppVersion = "1.0", MediaSource = "ads", Country = "DE", Os = "LINUX",
        Items = [3, 5],
        Map = new BoardState
        {
            MapId = 4, TemplateId = 2, Tiles = [1, 2, 3], UnderRewards = [0, 7, 0], Routes = [2, 5], CurrentRouteIndex = 1, BlocksPaid = 1,
            Rewards = new() { ["2"] = new RewardInfo { Id = 7, MultiId = 3 } },
        },
        MapsFinished = 9,
        Poker = new DealState
        {
            MapId = 4, RouteIndex = 1, RewardIds = [1, 2], Claimed = true,
            Rewards = [new RewardRecord { Id = 1, Amount = 2.5, Type = 1, IconName = "coin", Weight = 10 }],
        },
        FreeSpinsKnown = true, FreeSpins = 2, FreeSpinsCountedAt = 1_700_000_000, FloatWheelDay = "2026-12-24", FloatWheelCount = 1,
        GuessDay = "2026-12-24", GuessCashUsed = 2, SignedInCycle = 3, LastSignInDay = "2026-12-23", ExtraRewardDay = "2026-12-23",
        SignInScratchGrants = 1, CollectionScratchGrants = 2, OwnedThemes = [1], RedeemedSets = [8],
        Activity = new ActivityState
        {
            Started = true, UnlockProgress = 0.5, ItemNum = 2, Day = "2026-12-24", TodayProgress = 1.25, TotalProgress = 40,
            ProgressAddsToday = 3, WheelSpinsToday = 1, SignInCount = 2, UnpaidWheelCoins = 500,
            History = [new ActivityHistoryEntry { ChangeTime = "2026-12-24 10:00:00", Progress = 1.25, AddType = "video" }],
        },
    };

    [Theory]
    [InlineData("played")]
    [InlineData("new")]
    public void A_document_of_an_earlier_server_reads_back_and_is_written_the_same(string which)
    {
        // The new state covers the opposite case, where members at their defaults are absent from
        // the text and must stay absent after reading.
        var state = which == "new" ? new PlayerState() : Played();
        var stored = JsonSerializer.Serialize(state, Earlier);

        var read = PlayerStateJson.Read(Encoding.UTF8.GetBytes(stored));

        Assert.Equal(stored, Encoding.UTF8.GetString(PlayerStateJson.Write(read)));
        // Looks at the object that was read through the plain serializer, so the result does not
        // depend on how Write produces its text.
        Assert.Equal(stored, JsonSerializer.Serialize(read, Earlier));
    }
}
