/*
 * Runs one operator command on the gift-card orders and returns an exit code: 0 when it is done, 1
 * when the content or store cannot be opened or the order cannot be decided, 2 when the command
 * line is wrong. RunAsync checks the arguments before it opens anything, then loads the content,
 * opens and migrates the store, and hands the verb to RedeemOrders. Report turns a decision into a
 * message and the exit code.
 */
using System.Globalization;
using DiceTrail.Server.Content;
using DiceTrail.Server.Features;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Hosting;

/// <summary>
/// The operator's order commands: list the pending gift-card orders with their addresses, mark one sent, or
/// refuse one with a reason (which refunds its price). They open the same store the servers use; the embedded
/// SQLite store is locked by a running server, so stop it first (PostgreSQL may be served meanwhile).
/// </summary>
public static class OrderCommands
{
    public const string Usage = """
        Gift-card orders:
          DiceTrail.Server orders list [options]              the pending orders, oldest first
          DiceTrail.Server orders fulfil ID [options]         the card of order ID has been sent
          DiceTrail.Server orders refuse ID REASON [options]  refuse order ID; its price goes back to the player
        The options (--db, --data-dir, --content) name the store and content as for the servers.
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        string verb = args.Length > 0 ? args[0] : string.Empty;
        // Counts the verb and its operands: "refuse 17 REASON" makes 3, and the options start at
        // args[3]. An unknown verb gives -1 and ends in the usage text.
        int positional = verb switch { "list" => 1, "fulfil" => 2, "refuse" => 3, _ => -1 };
        // An operand beginning with "--" is an option in the wrong place, so "fulfil --db x" shows
        // the usage instead of taking "--db" for an order number.
        if (positional < 0 || args.Length < positional || args.Skip(1).Take(positional - 1).Any(a => a.StartsWith("--", StringComparison.Ordinal)))
        {
            errors.WriteLine(Usage);
            return 2;
        }
        long id = 0;
        // NumberStyles.None admits digits only: "-5", "+5" and " 5" are refused. For "list" the id
        // stays 0 and is not used.
        if (positional > 1 && !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out id))
        {
            errors.WriteLine($"\"{args[1]}\" is not an order number.");
            return 2;
        }
        var options = args[positional..];
        // Comes before the store is opened, so a mistyped option cannot send the command to the
        // default database.
        if (SettingsLoader.CheckArguments(options) is { } wrong)
        {
            errors.WriteLine($"{wrong}. See --help for the options.");
            return 2;
        }

        // Declared outside the try so that only failures to load or open become the short message;
        // an exception from the command itself reaches the caller.
        GameContent content;
        IGameStore store;
        try
        {
            var settings = SettingsLoader.Load(options);
            content = GameContent.Load(GameContent.LocateFolder(settings.ContentDir));
            var dataDir = string.IsNullOrWhiteSpace(settings.DataDir) ? DefaultDataDir() : settings.DataDir;
            store = StoreFactory.Open(settings.Store, dataDir, settings);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or InvalidOperationException or FormatException)
        {
            errors.WriteLine("cannot open the store: " + e.Message);
            return 1;
        }

        await using (store)
        {
            // The queries below need the current schema, and this command may be the first to open
            // the database.
            await store.MigrateAsync();
            var now = DateTimeOffset.UtcNow;
            switch (verb)
            {
                case "list":
                    var pending = await RedeemOrders.PendingAsync(store);
                    output.WriteLine("id\tcreated (UTC)\tplayer\tcard\tface value\tprice\te-mail");
                    foreach (var o in pending)
                        output.WriteLine(string.Join('\t', o.Id, DateTimeOffset.FromUnixTimeMilliseconds(o.CreatedAt).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
                            o.Uuid, o.CardId, "$" + o.Amount.ToString("0.##", CultureInfo.InvariantCulture), Price(o), o.Email));
                    output.WriteLine($"{pending.Count} pending");
                    return 0;
                case "fulfil":
                    return Report(await RedeemOrders.FulfilAsync(store, content.Economy, id, now), id, "marked fulfilled", output, errors);
                // Only "refuse" gets here, since other verbs were turned away above; its operand
                // count of 3 guarantees args[2].
                default:
                    return Report(await RedeemOrders.RefuseAsync(store, content.Economy, id, args[2], now), id, "refused and refunded", output,
                        errors);
            }
        }
    }

    /// <summary>
    /// A positive UsdCost decides the unit and is held in hundredths: 1250 gives "12.50 tokens".
    /// Otherwise CoinCost is shown with separators: 25000 gives "25,000 coins".
    /// </summary>
    private static string Price(OrderRow o) =>
        o.UsdCost > 0 ? (o.UsdCost / 100m).ToString("0.00", CultureInfo.InvariantCulture) + " tokens"
            : o.CoinCost.ToString("N0", CultureInfo.InvariantCulture) + " coins";

    /// <summary>
    /// Success goes to the output writer with 0, a refusal to the errors writer with 1. A decision
    /// other than Done or AlreadyDecided is reported as an unknown order.
    /// </summary>
    private static int Report(OrderDecision decision, long id, string done, TextWriter output, TextWriter errors)
    {
        switch (decision)
        {
            case OrderDecision.Done:
                output.WriteLine($"order {id} {done}");
                return 0;
            case OrderDecision.AlreadyDecided:
                errors.WriteLine($"order {id} is not pending (it was decided before); nothing changed");
                return 1;
            default:
                errors.WriteLine($"there is no order {id}");
                return 1;
        }
    }

    /// <summary>The servers' own default data folder, so the commands find the database they use.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "dicetrail-server");
}
