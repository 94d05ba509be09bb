/*
 * Plays the game's paying endpoints through a test client and checks what each pays, what it
 * charges and when it refuses. A test usually gets a fresh player from PlayerAsync, stages a board
 * or other state with EditAsync, calls endpoints, and compares the reply with balances read
 * beforehand. The abstract class holds the tests, and two small subclasses at the end run them
 * against SQLite and PostgreSQL. The server and its clock are shared by the tests of a class, and
 * several tests move the clock forward, so none may rely on a given date.
 */
using System.Text.Json.Nodes;
using DiceTrail.Server.Storage;
using DiceTrail.Server.Tests.Support;

namespace DiceTrail.Server.Tests;

/// <summary>Each endpoint's paying path and its refusals; run on SQLite and on PostgreSQL.</summary>
public abstract class EconomyTests(ServerFixture server)
{
    protected ServerFixture Server { get; } = server;

    /// <summary>
    /// The amounts are added to the 5000 coins that the first login credits: asking for 20000 gives
    /// a player with 25000. Tokens start at zero.
    /// </summary>
    private async Task<GameClient> PlayerAsync(long coins = 0, long usd = 0)
    {
        var p = Server.NewClient();
        await p.LoginAsync();
        if (coins != 0 || usd != 0) await p.FundAsync(coins, usd);
        return p;
    }

    private static long Coins(JsonObject reply) => (long)reply["coins"]!;
    /// <summary>
    /// Tokens are counted in hundredths, so a prize of 0.05 reads as 5 here.
    /// </summary>
    private static long Usd(JsonObject reply) => (long)reply["usd"]!;
    /// <summary>
    /// This is the status inside the deciphered answer. Rule refusals such as 403 are read here,
    /// while tests of malformed or conflicting requests look at the HTTP status.
    /// </summary>
    private static int Status(JsonObject reply) => (int)reply["status"]!;

    /// <summary>
    /// A second login must find the same user and credit nothing, so both replies show 5000 coins.
    /// The reply may carry the user_id but not the uuid, with which the client identifies itself.
    /// </summary>
    [StoreFact]
    public async Task Login_creates_the_player_once_with_starting_coins()
    {
        var p = Server.NewClient();
        var first = await p.LoginAsync();
        var again = await p.LoginAsync();
        Assert.Equal(200, Status(first));
        Assert.Equal(5000, (long)first["user"]!["coins"]!);
        Assert.Equal(5000, (long)again["user"]!["coins"]!);
        Assert.Equal((string)first["user"]!["user_id"]!, (string)again["user"]!["user_id"]!);
        Assert.DoesNotContain(p.Uuid, again.ToJsonString());
    }

    [StoreFact]
    public async Task Configuration_carries_its_own_version_and_notifications_their_texts()
    {
        var p = Server.NewClient();
        var version = (int)(await p.CallAsync("ConfigVersion"))["version"]!;
        var config = (await p.CallAsync("Config"))["config"]!;
        // The version announced alone and the one inside the configuration must agree, or a client
        // comparing them could not tell whether its copy is current.
        Assert.Equal(version, (int)config["version"]!);
        Assert.Equal(24, config["wheel_data"]!.AsArray().Count);
        var texts = (await p.CallAsync("Notification"))["NotificationJsonData"]!.AsArray();
        Assert.Contains(texts, t => (int)t!["type"]! == 1 && ((string)t["content"]!).Length > 0);
    }

    [StoreFact]
    public async Task Requests_before_login_are_refused()
    {
        var p = Server.NewClient();
        var reply = await p.CallAsync("Roll", new JsonObject { ["multi"] = false });
        Assert.Equal(401, Status(reply));
        Assert.NotNull(reply["message"]);
        // A player who never logged in reads as zero coins and zero tokens, so the refused roll
        // has not created a funded account.
        Assert.Equal((0L, 0L), await p.BalancesAsync());
    }

    [StoreFact]
    public async Task Map_keeps_the_board_contract_and_stays_until_finished()
    {
        var p = await PlayerAsync();
        var map = (await p.CallAsync("Map"))["map_data"]!;
        var again = (await p.CallAsync("Map"))["map_data"]!;
        // Comparing the whole JSON text shows that asking again neither deals a new map nor moves
        // the position.
        Assert.Equal(map.ToJsonString(), again.ToJsonString());
        var routes = map["routes"]!.AsArray().Select(r => (int)r!).ToArray();
        Assert.Equal(32, map["tiles"]!.AsArray().Count);
        Assert.Equal(Boards.Start, (int)map["tiles"]![0]!);
        Assert.Equal(Boards.End, (int)map["tiles"]![31]!);
        // From position 0, rolls adding up to 31 end exactly on the last of the 32 tiles.
        Assert.Equal(31, routes.Sum());
        Assert.All(routes, r => Assert.InRange(r, 1, 6));
        Assert.NotNull(map["rewards"]!["31"]);
    }

    [StoreFact]
    public async Task Roll_pays_passed_and_landed_tiles_once_per_route_entry()
    {
        var p = await PlayerAsync();
        var under = new int[32];
        // The first walk is three steps and collects 5 + 0 + 10 = 15 from under the tiles. The 99
        // at position 4 lies one step beyond it and would show up if the walk were counted too
        // far.
        under[1] = 5; under[2] = 0; under[3] = 10; under[4] = 99;
        await p.EditAsync((r, _) => r.State.Map = Boards.Make([3, 28], new() { [3] = Boards.Coins500 }, under));
        var (coins, _) = await p.BalancesAsync();

        var first = await p.CallAsync("Roll", new JsonObject { ["multi"] = true });
        Assert.Equal(200, Status(first));
        Assert.Equal(1, (int)first["current_route_index"]!);
        // 15 coins from the walk and 500 from the tile landed on. Asking for multi changes
        // nothing, as position 3 has no wheel.
        Assert.Equal(coins + 15 + 500, Coins(first));

        // The second entry, 28, leads from position 3 to 31 and uses up the route.
        var last = await p.CallAsync("Roll", new JsonObject { ["multi"] = false });
        Assert.Equal(2, (int)last["current_route_index"]!);
        // No route entry is left, so the roll is refused and the balance must stay as the last
        // paid roll reported it.
        var refused = await p.CallAsync("Roll", new JsonObject { ["multi"] = false });
        Assert.Equal(403, Status(refused));
        Assert.Equal(Coins(last), (await p.BalancesAsync()).Coins);
        // Only now, with the route finished, does Map deal the next board, starting again at route
        // index 0.
        var next = (await p.CallAsync("Map"))["map_data"]!;
        Assert.Equal(2, (int)next["map_id"]!);
        Assert.Equal(0, (int)next["current_route_index"]!);
    }

    [StoreFact]
    public async Task Roll_multiplies_only_where_the_position_has_a_wheel()
    {
        var p = await PlayerAsync();
        var rewards = new Dictionary<string, RewardInfo>
        {
            ["2"] = new() { Id = Boards.Dollar005, MultiId = 2 }, // x2
            ["31"] = new() { Id = 1 },
        };
        // The walks end at positions 2, 4 and 31. Positions 2 and 4 hold the same 0.05 token tile,
        // but only position 2 has a multiplier.
        await p.EditAsync((r, _) => r.State.Map = Boards.Make([2, 2, 27], new() { [2] = Boards.Dollar005, [4] = Boards.Dollar005 }, rewards: rewards));
        var multiplied = await p.CallAsync("Roll", new JsonObject { ["multi"] = true });
        // 5 hundredths doubled make 10. The next roll also asks for multi, yet adds a plain 5 for
        // a total of 15.
        Assert.Equal(10, Usd(multiplied));
        var plain = await p.CallAsync("Roll", new JsonObject { ["multi"] = true });
        Assert.Equal(15, Usd(plain));
    }

    [StoreFact]
    public async Task End_pays_the_slots_and_the_jackpot_only_when_played_through()
    {
        var rewards = new Dictionary<string, RewardInfo>
        {
            ["31"] = new() { Id = 3, MultiId = 11 }, // 1000 coins, then a video jackpot of 0.05 tokens
        };
        // Each pass takes a new player, because the single roll of 31 finishes the board. Without
        // multi only the 1000 coins are paid; with it the jackpot adds 5 hundredths.
        foreach (var multi in new[] { false, true })
        {
            var p = await PlayerAsync();
            await p.EditAsync((r, _) => r.State.Map = Boards.Make([31], rewards: rewards));
            var (coins, usd) = await p.BalancesAsync();
            var reply = await p.CallAsync("Roll", new JsonObject { ["multi"] = multi });
            Assert.Equal(coins + 1000, Coins(reply));
            Assert.Equal(usd + (multi ? 5 : 0), Usd(reply));
        }
    }

    [StoreFact]
    public async Task Road_block_costs_coins_once_per_block_on_the_walk()
    {
        var p = await PlayerAsync();
        // The first walk covers positions 1 to 4 and so holds one block, at 2. The block at 10
        // belongs to the second walk.
        await p.EditAsync((r, _) => r.State.Map = Boards.Make([4, 27], new() { [2] = Boards.Ads, [10] = Boards.Ads }));
        var (coins, _) = await p.BalancesAsync();
        var paid = await p.CallAsync("OnPassTile", new JsonObject { ["tile_type"] = 1006 });
        Assert.Equal(200, Status(paid));
        Assert.Equal(coins - 500, Coins(paid));
        // The only block of the current walk is paid for. The one at 10 must not be charged before
        // its walk begins.
        Assert.Equal(403, Status(await p.CallAsync("OnPassTile", new JsonObject { ["tile_type"] = 1006 })));
        Assert.Equal(coins - 500, (await p.BalancesAsync()).Coins);
    }

    /// <summary>
    /// Every road block of every shipped map template, passed on the way (paid before the roll report) and
    /// landed on (the client reports that roll at once, so the block is paid after the report).
    /// </summary>
    [StoreFact]
    public async Task Road_block_is_payable_at_every_block_of_every_template_passed_or_landed_on()
    {
        var content = Server.Servers.Servers.Context.Content;
        // Failures are gathered instead of asserted at once, so a single run lists all the
        // templates and positions that go wrong.
        var refused = new List<string>();
        foreach (var template in content.Maps.Templates)
        {
            int last = template.Tiles.Length - 1;
            for (int block = 1; block < last; block++)
            {
                // Only road blocks matter here; a tile id that the content does not know is
                // skipped as well.
                if (content.Tile(template.Tiles[block])?.TileType != DiceTrail.Protocol.TileType.Ads) continue;
                foreach (bool landOnIt in new[] { true, false })
                {
                    // For a block at position 5 on a 32-tile board, the routes are 5 and 26 to
                    // land on it, or 6 and 25 to pass it and stop one further.
                    int firstRoll = landOnIt ? block : block + 1;
                    int[] routes = firstRoll < last ? [firstRoll, last - firstRoll] : [firstRoll];
                    var p = await PlayerAsync();
                    // The tiles are cloned because the template belongs to the content the running
                    // server uses; a board sharing that array could alter the template for other
                    // players.
                    await p.EditAsync((r, _) => r.State.Map = new BoardState
                    {
                        MapId = 3,
                        TemplateId = template.Id,
                        Tiles = (int[])template.Tiles.Clone(),
                        UnderRewards = new int[template.Tiles.Length],
                        Routes = routes,
                        Rewards = new Dictionary<string, RewardInfo> { [last.ToString()] = new() { Id = 1 } },
                    });
                    if (landOnIt) Assert.Equal(200, Status(await p.CallAsync("Roll", new JsonObject { ["multi"] = false })));
                    // Read after the landing roll, whose own payments would otherwise blur the 500
                    // coins charged for the block.
                    var (coins, _) = await p.BalancesAsync();
                    var paid = await p.CallAsync("OnPassTile", new JsonObject { ["tile_type"] = 1006 });
                    string where = $"template {template.Id}, block at {block}, {(landOnIt ? "landed on" : "passed")}";
                    if (Status(paid) != 200 || Coins(paid) != coins - 500) refused.Add(where);
                    // Once reported and paid, the same block is not paid again (unless the next walk holds one).
                    if (!landOnIt) await p.CallAsync("Roll", new JsonObject { ["multi"] = false });
                    // Looks for another block between the end of the first walk and the last tile.
                    // If there is one, a second payment may be rightful, so no refusal is demanded
                    // and the second request is not even sent.
                    bool blockAhead = template.Tiles[(firstRoll + 1)..last].Any(id => content.Tile(id)?.TileType == DiceTrail.Protocol.TileType.Ads);
                    if (!blockAhead && Status(await p.CallAsync("OnPassTile", new JsonObject { ["tile_type"] = 1006 })) != 403)
                        refused.Add(where + ": paid twice");
                }
            }
        }
        Assert.Empty(refused);
    }

    [StoreFact]
    public async Task Lucky_wheel_charges_coins_and_limits_free_spins()
    {
        var p = await PlayerAsync();
        // Three free spins are allowed and the fourth is refused, so the test depends on that
        // limit in the shipped content.
        for (int i = 0; i < 3; i++) Assert.Equal(200, Status(await p.CallAsync("Wheel", new JsonObject { ["is_free"] = true })));
        Assert.Equal(403, Status(await p.CallAsync("Wheel", new JsonObject { ["is_free"] = true })));

        var (coins, usd) = await p.BalancesAsync();
        var spin = await p.CallAsync("Wheel", new JsonObject { ["is_free"] = false });
        var reward = spin["reward_data"]!;
        double factor = (double)spin["multi_data"]!["amount"]!;
        // A paid spin costs 1000 coins. Only a prize of type 2 is in coins, and it is multiplied
        // by the second wheel's factor before rounding: a prize of 300 at a factor of 2 would
        // leave the player 400 down.
        long expectedCoins = coins - 1000 + ((int)reward["type"]! == 2 ? (long)Math.Round((double)reward["amount"]! * factor, MidpointRounding.AwayFromZero) : 0);
        Assert.Equal(expectedCoins, Coins(spin));
        // The prize may be tokens instead, so the token balance is only required not to fall.
        Assert.True(Usd(spin) >= usd);

        var poor = await PlayerAsync();
        // A negative amount takes away the 5000 starting coins, leaving nothing to pay for a spin.
        await poor.FundAsync(-5000, 0);
        Assert.Equal(403, Status(await poor.CallAsync("Wheel", new JsonObject { ["is_free"] = false })));
        Assert.Equal((0L, 0L), await poor.BalancesAsync());
    }

    private TimeSpan FloatWheelInterval => TimeSpan.FromSeconds(Server.Servers.Servers.Context.Content.Config.ShowFloatWheelInterval);

    /// <summary>A player past the first-play guide, whose float-wheel spins count against the day.</summary>
    private async Task<GameClient> GuideDoneAsync()
    {
        var p = await PlayerAsync();
        // One finished map ends the guide. Before that the daily count does not stop the wheel,
        // and the limit test would never meet its refusal.
        await p.EditAsync((r, s) => { r.State.MapsFinished = 1; s.Touch(); });
        return p;
    }

    [StoreFact]
    public async Task Float_wheel_pays_its_prize_up_to_a_daily_limit()
    {
        var p = await GuideDoneAsync();
        // The day allows twice the configured number, so the limit follows the content if that
        // changes.
        int limit = 2 * Server.Servers.Servers.Context.Content.Config.MaxShowFloatWheel;
        var (coins, usd) = await p.BalancesAsync();
        for (int i = 0; i < limit; i++)
        {
            var spin = await p.CallAsync("FloatWheel");
            var prize = spin["reward_data"]!;
            var amount = (double)prize["amount"]!;
            // The expected balances are summed here from the announced prizes, type 2 in coins and
            // type 1 in tokens turned into hundredths, and each reply must match the running
            // total.
            coins += (int)prize["type"]! == 2 ? (long)Math.Round(amount, MidpointRounding.AwayFromZero) : 0;
            usd += (int)prize["type"]! == 1 ? (long)Math.Round(amount * 100, MidpointRounding.AwayFromZero) : 0;
            Assert.Equal((coins, usd), (Coins(spin), Usd(spin)));
            // Without this step the interval rule would refuse the next spin. As it also follows
            // the last spin, the refusal after the loop can only come from the daily count.
            Server.Clock.Advance(FloatWheelInterval);
        }
        var refused = await p.CallAsync("FloatWheel");
        Assert.Equal(403, Status(refused));
        Assert.NotNull(refused["message"]);
        Assert.Equal((coins, usd), await p.BalancesAsync());
        // A day later the count starts afresh and the wheel pays again.
        Server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(200, Status(await p.CallAsync("FloatWheel")));
    }

    [StoreFact]
    public async Task Float_wheel_pays_once_for_a_burst_of_requests_from_a_new_player()
    {
        var p = await PlayerAsync();
        var (coins, usd) = await p.BalancesAsync();
        var replies = new List<JsonObject>();
        // The clock is not advanced between the calls, so only the first can pay and the other 23
        // fall within the interval.
        for (int i = 0; i < 24; i++) replies.Add(await p.CallAsync("FloatWheel"));
        Assert.Equal(1, replies.Count(r => Status(r) == 200));
        Assert.All(replies.Skip(1), r => Assert.Equal(403, Status(r)));
        var paid = replies[0];
        // The balance must still equal the one in the first reply, which shows that the refused
        // calls added nothing.
        Assert.Equal((Coins(paid), Usd(paid)), await p.BalancesAsync());
        Assert.True(Coins(paid) >= coins && Usd(paid) >= usd);
    }

    [StoreFact]
    public async Task Float_wheel_pays_again_once_the_interval_less_its_slack_has_passed()
    {
        var content = Server.Servers.Servers.Context.Content;
        // The server lets a spin come early by the slack. With an interval of 60 seconds and a
        // slack of 5, 54 seconds would be refused and 55 paid.
        var soonest = FloatWheelInterval - TimeSpan.FromSeconds(content.Economy.FloatWheelSlackSeconds);
        // Time after the paid spin, and whether the next spin pays. During the guide the ball comes at every
        // interval whatever the day's count, so a new player shows the interval alone.
        (TimeSpan After, bool Pays)[] cases = [(TimeSpan.Zero, false), (soonest - TimeSpan.FromSeconds(1), false), (soonest, true)];
        foreach (var (after, pays) in cases)
        {
            // A new player for each case keeps the spin of one case from counting against the
            // next.
            var p = await PlayerAsync();
            Assert.Equal(200, Status(await p.CallAsync("FloatWheel")));
            Server.Clock.Advance(after);
            Assert.Equal(pays ? 200 : 403, Status(await p.CallAsync("FloatWheel")));
        }
    }

    [StoreFact]
    public async Task Lucky_cards_deal_once_per_cards_landing_and_pay_only_the_picks_made()
    {
        var p = await PlayerAsync();
        // No cards landing is due on this player's board, so there is nothing to deal.
        Assert.Equal(403, Status(await p.CallAsync("LuckyPoker")));
        // The next route entry, 3, ends on a cards tile. No Roll is sent first: the deal is
        // granted for the landing that the current entry leads to.
        await p.EditAsync((r, _) => r.State.Map = Boards.Make([3, 28], new() { [3] = Boards.Cards }));
        var deal = await p.CallAsync("LuckyPoker");
        Assert.Equal(6, deal["rewards"]!.AsArray().Count);
        var ids = deal["rewardIds"]!.AsArray().Select(i => (int)i!).ToList();
        Assert.Equal(3, ids.Count);
        // The same landing may not be dealt twice, or a player could ask again until good cards
        // came up.
        Assert.Equal(403, Status(await p.CallAsync("LuckyPoker")));

        var (coins, usd) = await p.BalancesAsync();
        var cards = deal["rewards"]!.AsArray();
        // Finds a card of the deal by its id, as rewardIds holds only the ids of the winning
        // picks.
        JsonNode First(int id) => cards.First(c => (int)c!["id"]! == id)!;
        long wantCoins = coins, wantUsd = usd;
        // ad_count 1 pays for two picks, the first and one more, so the third winning card is left
        // out of the expected sum.
        foreach (var id in ids.Take(2))
        {
            var c = First(id);
            if ((int)c["type"]! == 2) wantCoins += (long)(double)c["amount"]!;
            if ((int)c["type"]! == 1) wantUsd += (long)Math.Round((double)c["amount"]! * 100, MidpointRounding.AwayFromZero);
        }
        var claim = await p.CallAsync("ClaimReward", new JsonObject { ["ad_count"] = 1, ["reward_module"] = "LuckyPoker" });
        Assert.Equal(wantUsd, Usd(claim));
        Assert.Equal(wantCoins, Coins(claim));
        // The deal is closed by the first claim. A higher ad_count afterwards cannot fetch the
        // pick that was left.
        Assert.Equal(403, Status(await p.CallAsync("ClaimReward", new JsonObject { ["ad_count"] = 2, ["reward_module"] = "LuckyPoker" })));
        Assert.Equal((wantCoins, wantUsd), await p.BalancesAsync());
    }

    [StoreFact]
    public async Task Fruit_runs_once_per_box_landing_and_feeds_a_masked_ticker()
    {
        var p = await PlayerAsync();
        await p.EditAsync((r, _) => r.State.Map = Boards.Make([5, 26], new() { [5] = Boards.Box }));
        // The board's next landing, position 5, is a box, which entitles the player to one run.
        var run = await p.CallAsync("LuckyFruit");
        Assert.Equal(3, run["rewardIds"]!.AsArray().Count);
        Assert.Equal(403, Status(await p.CallAsync("LuckyFruit")));
        // An ad_count above the three picks is still answered with 200, but it settles the run, so
        // the claim after it is refused.
        var claim = await p.CallAsync("ClaimReward", new JsonObject { ["ad_count"] = 5, ["reward_module"] = "LuckyFruit" });
        Assert.Equal(200, Status(claim));
        Assert.Equal(403, Status(await p.CallAsync("ClaimReward", new JsonObject { ["ad_count"] = 0, ["reward_module"] = "LuckyFruit" })));

        var other = await PlayerAsync();
        // Another player reads the ticker, so it must show the uid with asterisks and nowhere the
        // full uuid of the one who played.
        var ticker = await other.CallAsync("NewRedeemList", new JsonObject { ["reward_module"] = "LuckyFruit" });
        var text = ticker.ToJsonString();
        Assert.DoesNotContain(p.Uuid, text);
        Assert.All(ticker["data"]!.AsArray(), e => Assert.Contains("*", (string)e!["uid"]!));
    }

    [StoreFact]
    public async Task Guess_limits_token_attempts_and_settles_coin_stakes_from_the_server_list()
    {
        var p = await PlayerAsync();
        var cash = await p.CallAsync("GuessCash");
        int limit = (int)cash["limit_num"]!;
        int rewardId = (int)cash["rewards"]![0]!["id"]!;
        // Uses up the attempts the server itself announced in limit_num. current_num counts what
        // remains and must then be 0.
        for (int i = 0; i < limit; i++)
            Assert.Equal(200, Status(await p.CallAsync("ClaimReward", new JsonObject { ["reward_module"] = "GuessCash", ["reward_id"] = rewardId })));
        Assert.Equal(0, (int)(await p.CallAsync("GuessCash"))["current_num"]!);
        Assert.Equal(403, Status(await p.CallAsync("ClaimReward", new JsonObject { ["reward_module"] = "GuessCash", ["reward_id"] = rewardId })));

        var bets = (await p.CallAsync("GuessGold"))["bets"]!.AsArray().Select(b => (long)b!).ToArray();
        var (coins, _) = await p.BalancesAsync();
        // The request names only a position in the server's list of stakes, never an amount.
        var attempt = await p.CallAsync("ClaimReward", new JsonObject { ["reward_module"] = "GuessGold", ["reward_id"] = 1, ["bet_index"] = 1 });
        long award = (long)attempt["award"]!;
        Assert.Contains(award, new[] { 0, bets[1] * 3 });
        // The stake is always taken and a win returns three times as much. With a stake of 1000
        // the balance falls by 1000 on a loss and rises by 2000 on a win.
        Assert.Equal(coins - bets[1] + award, Coins(attempt));
        // An index beyond the list is well formed, so the refusal is a 403 in the answer rather
        // than the 400 that a fraction gets.
        var tooBig = await p.CallAsync("ClaimReward", new JsonObject { ["reward_module"] = "GuessGold", ["reward_id"] = 1, ["bet_index"] = 99 });
        Assert.Equal(403, Status(tooBig));
    }

    [StoreFact]
    public async Task Sign_in_pays_once_a_day_with_one_extra_reward_and_granted_scratch_cards()
    {
        var p = await PlayerAsync();
        // Both the extra reward and the scratch card depend on a sign-in, so a new player is
        // refused each of them.
        Assert.Equal(403, Status(await p.CallAsync("SignInExtra")));
        Assert.Equal(403, Status(await p.CallAsync("ScratchCard", new JsonObject { ["reward_module"] = "SignInScratchCard" })));
        int scratches = 0;
        for (int day = 0; day < 3; day++)
        {
            var data = await p.CallAsync("SignInData");
            // The index counts the sign-ins already made, so it reads 0, 1 and 2 before each day's
            // sign-in.
            Assert.Equal(day, (int)data["sign_index"]!);
            var signed = await p.CallAsync("SignIn");
            Assert.Equal(200, Status(signed));
            Assert.Equal(403, Status(await p.CallAsync("SignIn")));
            // Read after the sign-in has paid its own reward, so that the difference shows the 500
            // extra coins alone.
            var (coins, _) = await p.BalancesAsync();
            var extra = await p.CallAsync("SignInExtra");
            Assert.Equal(coins + 500, Coins(extra));
            Assert.Equal(403, Status(await p.CallAsync("SignInExtra")));
            if ((int)signed["show_scratch"]! == 1)
            {
                scratches++;
                var card = await p.CallAsync("ScratchCard", new JsonObject { ["reward_module"] = "SignInScratchCard" });
                Assert.Equal(200, Status(card));
                Assert.NotNull(card["items"]);
                // A granted card can be opened once; the second request the same day finds nothing
                // left.
                Assert.Equal(403, Status(await p.CallAsync("ScratchCard", new JsonObject { ["reward_module"] = "SignInScratchCard" })));
            }
            Server.Clock.Advance(TimeSpan.FromDays(1));
        }
        Assert.Equal(1, scratches); // the third calendar day grants one
    }

    [StoreFact]
    public async Task A_request_running_across_midnight_keeps_to_the_day_it_began_on()
    {
        var p = await PlayerAsync();
        // The clock must stand less than 2 milliseconds before midnight, so that the small step
        // further down carries it into the next day.
        Server.Clock.ToJustBeforeMidnight();
        Assert.Equal(200, Status(await p.CallAsync("SignIn")));
        Assert.Equal(200, Status(await p.CallAsync("SignInExtra")));
        // The day turns while the request is being served: it is still the day whose extra reward was claimed.
        Server.Clock.AdvanceAfterNextRead(TimeSpan.FromMilliseconds(2));
        // The clock moves only after the request's first reading, so that reading still gives the
        // old day. A later reading must not override it.
        Assert.Equal(403, Status(await p.CallAsync("SignInExtra")));
        // The new day keeps its own sign-in and extra reward.
        Assert.Equal(200, Status(await p.CallAsync("SignIn")));
        Assert.Equal(200, Status(await p.CallAsync("SignInExtra")));
    }

    [StoreFact]
    public async Task Redeem_takes_the_price_from_the_server_and_checks_balance_address_and_stock()
    {
        var p = await PlayerAsync(coins: 0, usd: 600);
        var shop = (await p.CallAsync("RedeemShop", new JsonObject { ["type"] = 2 }))["RedeemShop"]!.AsArray();
        // Takes card 1 from the offered list, so the request has the form a client would send.
        // Stock is remembered as a starting point, not assumed.
        var card = shop.First(c => (int)c!["id"]! == 1)!.AsObject();
        int stock = (int)card["left_count"]!;
        var forged = card.DeepClone().AsObject();
        forged["cost"] = 0; // the price in the request is ignored

        // The domain has no dot, so the address is refused. The later balance of 100 proves that
        // this attempt cost nothing.
        var badAddress = await p.CallAsync("Redeem", new JsonObject { ["card_data"] = forged.ToJsonString(), ["email"] = "nobody@nowhere" });
        Assert.False((bool)badAddress["redeem_success"]!);
        var done = await p.CallAsync("Redeem", new JsonObject { ["card_data"] = forged.ToJsonString(), ["email"] = "Some.Player@example.com" });
        Assert.True((bool)done["redeem_success"]!);
        // The real price of 500 was taken from 600, although the request claimed a cost of 0.
        Assert.Equal(100, Usd(done));
        // The remaining 100 does not cover another card, so the request fails on the balance even
        // with a good address.
        var poor = await p.CallAsync("Redeem", new JsonObject { ["card_data"] = forged.ToJsonString(), ["email"] = "some.player@example.com" });
        Assert.False((bool)poor["redeem_success"]!);
        Assert.Equal(100, (await p.BalancesAsync()).Usd);

        var after = (await p.CallAsync("RedeemShop", new JsonObject { ["type"] = 2 }))["RedeemShop"]!.AsArray();
        // Three attempts were made but one succeeded, so the stock falls by one and the history
        // holds a single entry.
        Assert.Equal(stock - 1, (int)after.First(c => (int)c!["id"]! == 1)!["left_count"]!);
        var history = (await p.CallAsync("RedeemHistory"))["data"]!.AsArray();
        Assert.Single(history);

        var other = await PlayerAsync();
        var ticker = (await other.CallAsync("NewRedeemList", new JsonObject { ["reward_module"] = "RedeemShop" })).ToJsonString();
        // The part before the @ keeps its first three and last two letters, and the six between
        // them become asterisks.
        Assert.Contains("Som******er@example.com", ticker);
        Assert.DoesNotContain("Some.Player", ticker);
        Assert.DoesNotContain(p.Uuid, ticker);
    }

    [StoreFact]
    public async Task Collection_set_redeems_once_when_complete()
    {
        var p = await PlayerAsync();
        var set = (await p.CallAsync("RedeemShop", new JsonObject { ["type"] = 5 }))["RedeemShop"]![0]!.AsObject();
        var request = new JsonObject { ["card_data"] = set.ToJsonString(), ["email"] = "a.b@example.com" };
        // The player holds no items yet, so the set is incomplete and must not pay.
        Assert.False((bool)(await p.CallAsync("Redeem", request.DeepClone().AsObject()))["redeem_success"]!);
        // Gives the player each item the set lists, straight into the stored state, instead of
        // playing for them.
        await p.EditAsync((r, _) => r.State.Items.AddRange(set["items"]!.AsArray().Select(i => (int)i!)));
        var done = await p.CallAsync("Redeem", request.DeepClone().AsObject());
        Assert.True((bool)done["redeem_success"]!);
        Assert.Equal(Money((double)set["amount"]!), Usd(done));
        // Redeeming must use up the set: a repeat fails and the shop then shows none left for this
        // player.
        Assert.False((bool)(await p.CallAsync("Redeem", request.DeepClone().AsObject()))["redeem_success"]!);
        Assert.Equal(0, (int)(await p.CallAsync("RedeemShop", new JsonObject { ["type"] = 5 }))["RedeemShop"]![0]!["left_count"]!);
    }

    /// <summary>
    /// Turns tokens into hundredths. Rounding matters because doubles are inexact: 0.29 * 100 comes
    /// out just under 29, and plain truncation would make it 28.
    /// </summary>
    private static long Money(double dollars) => (long)Math.Round(dollars * 100, MidpointRounding.AwayFromZero);

    [StoreFact]
    public async Task Dice_shop_and_theme_shop_charge_their_listed_prices()
    {
        // With the starting coins the player has 25000, just enough for the dice at 5000 and the
        // theme at 20000. The purchases below build on each other's balance, so their order
        // matters.
        var p = await PlayerAsync(coins: 20000);
        var dice = await p.CallAsync("RedeemDice", new JsonObject { ["id"] = 3 }); // 20 dice for 5000 coins
        Assert.True((bool)dice["redeem_success"]!);
        Assert.Equal(20000, Coins(dice));
        var tokens = await p.CallAsync("RedeemDice", new JsonObject { ["id"] = 1 }); // priced in tokens; none held
        Assert.False((bool)tokens["redeem_success"]!);

        Assert.Equal(20000, Coins(await p.CallAsync("BuyTheme", new JsonObject { ["id"] = 1 }))); // free
        Assert.Equal(0, Coins(await p.CallAsync("BuyTheme", new JsonObject { ["id"] = 2 })));     // 20000 coins
        Assert.Equal(403, Status(await p.CallAsync("BuyTheme", new JsonObject { ["id"] = 2 })));
        Assert.Equal(403, Status(await p.CallAsync("BuyTheme", new JsonObject { ["id"] = 8 })));
        Assert.Equal((0L, 0L), await p.BalancesAsync());
    }

    [StoreFact]
    public async Task A_theme_buy_repeated_under_its_key_is_charged_once_and_a_new_buy_of_it_is_refused()
    {
        var p = await PlayerAsync(coins: 50000);
        long before = (await p.BalancesAsync()).Coins;
        var key = Guid.NewGuid().ToString("N");
        var (_, first) = await p.RawAsync("BuyTheme", new JsonObject { ["id"] = 2 }, key);
        var (_, again) = await p.RawAsync("BuyTheme", new JsonObject { ["id"] = 2 }, key);
        // The raw enciphered replies must be identical, which shows that the stored answer was
        // sent again.
        Assert.Equal(first, again);
        Assert.Equal(before - 20000, (await p.BalancesAsync()).Coins);
        // This call does not reuse the key. The player still has 35000 coins, enough for the price
        // of 20000, so the refusal comes from already owning the theme.
        Assert.Equal(403, Status(await p.CallAsync("BuyTheme", new JsonObject { ["id"] = 2 })));
        Assert.Equal(before - 20000, (await p.BalancesAsync()).Coins);
    }

    [StoreFact]
    public async Task Test_methods_are_refused_off_test_mode_and_the_activity_wheel_pays_its_coin_prize_once()
    {
        var p = await PlayerAsync();
        foreach (var type in new[] { 0, 1, 2 })
            Assert.Equal(403, Status(await p.CallAsync("TestMethod", new JsonObject { ["type"] = type, ["value"] = 99999 })));
        // Type 3 is refused as well while the player has no unpaid wheel prize.
        Assert.Equal(403, Status(await p.CallAsync("TestMethod", new JsonObject { ["type"] = 3, ["value"] = 99999 })));
        await p.EditAsync((r, _) => r.State.Activity.UnpaidWheelCoins = 500);
        var (coins, _) = await p.BalancesAsync();
        // The amount comes from the stored prize of 500, not from the value in the request. Paying
        // clears the prize, so the last call is refused.
        Assert.Equal(coins + 500, Coins(await p.CallAsync("TestMethod", new JsonObject { ["type"] = 3, ["value"] = 99999.5 })));
        Assert.Equal(403, Status(await p.CallAsync("TestMethod", new JsonObject { ["type"] = 3, ["value"] = 500 })));
    }

    [StoreFact]
    public async Task A_repeated_key_replays_the_reply_and_never_applies_twice()
    {
        var p = await PlayerAsync();
        var key = Guid.NewGuid().ToString("N");
        var body = new JsonObject { ["is_free"] = false };
        var (_, first) = await p.RawAsync("Wheel", body.DeepClone().AsObject(), key);
        var (_, again) = await p.RawAsync("Wheel", body.DeepClone().AsObject(), key);
        Assert.Equal(first, again);
        var reply = JsonNode.Parse(GameClient.EnvelopeCipher.DecipherReply(first)!)!;
        // The balance still equals the one in the first reply, so the repeat neither charged nor
        // paid.
        Assert.Equal((long)reply["coins"]!, (await p.BalancesAsync()).Coins);
        // A key belongs to the endpoint it was first used on; with another one the request fails
        // with 400.
        var (status, _) = await p.RawAsync("SignIn", null, key);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, status);
    }

    [StoreFact]
    public async Task A_key_reused_with_another_body_is_refused_and_changes_nothing()
    {
        var p = await PlayerAsync();
        var key = Guid.NewGuid().ToString("N");
        var (_, free) = await p.RawAsync("Wheel", new JsonObject { ["is_free"] = true }, key);
        var balances = await p.BalancesAsync();
        // The same endpoint with a different body under a used key is answered with 422. Replaying
        // the free spin's reply would mislead the client, and running the paid spin would apply
        // one key twice.
        var (status, _) = await p.RawAsync("Wheel", new JsonObject { ["is_free"] = false }, key);
        Assert.Equal(System.Net.HttpStatusCode.UnprocessableEntity, status);
        Assert.Equal(balances, await p.BalancesAsync());
        // The refusal must not have displaced the stored reply: the first body still gets its
        // answer back.
        Assert.Equal(free, (await p.RawAsync("Wheel", new JsonObject { ["is_free"] = true }, key)).Body);
    }

    [StoreFact]
    public async Task Simultaneous_requests_of_one_player_apply_one_at_a_time()
    {
        var p = await PlayerAsync(coins: 5000); // 10000 coins: ten paid spins at most
        // Select is lazy, so the forty calls start together when Task.WhenAll enumerates them,
        // without waiting for each other.
        var spins = Enumerable.Range(0, 40).Select(_ => p.CallAsync("Wheel", new JsonObject { ["is_free"] = false }));
        var replies = await Task.WhenAll(spins);
        // At 1000 coins a spin, 10000 coins pay for at least ten. Coin prizes can pay for more, so
        // the upper bound is all forty.
        Assert.InRange(replies.Count(r => Status(r) == 200), 10, 40);
        var key = Guid.NewGuid().ToString("N");
        var same = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => p.RawAsync("SignIn", null, key)));
        // Ten simultaneous sign-ins under one key must share one reply: the one that comes first
        // does the work and the others receive its answer.
        Assert.Single(same.Select(s => s.Body).Distinct());
        var check = await Server.Store.CheckLedgerAsync();
        // The check covers the whole store: a lost update would show as a balance that differs
        // from its ledger, and an overspend as a negative one.
        Assert.Equal(0, check.Mismatches);
        Assert.Equal(0, check.Negatives);
    }
}

/// <summary>
/// Inherits the tests from the base class, so a test added there runs against both stores. The
/// class fixture gives each subclass one server for all its tests.
/// </summary>
public sealed class SqliteEconomyTests(SqliteServer server) : EconomyTests(server), IClassFixture<SqliteServer>;

[RequiresPostgres]
public sealed class PostgresEconomyTests(PostgresServer server) : EconomyTests(server), IClassFixture<PostgresServer>;
