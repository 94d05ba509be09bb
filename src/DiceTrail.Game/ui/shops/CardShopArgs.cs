namespace DiceTrail.Game;

/// <summary>The redeem shop's inputs: which list it opens on (the main screen's entry asks for type 2).</summary>
public sealed record CardShopArgs(int RedeemType = 1) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public CardShopArgs() : this(RedeemType: 1) { }
}
