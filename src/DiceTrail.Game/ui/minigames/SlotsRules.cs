using System.Globalization;

namespace DiceTrail.Game;

/// <summary>
/// What the reels of the slot machine hold and where they stop. The outcome comes from the server; these
/// rules only decide which symbols the player sees, so a win shows three equal symbols on the pay line and
/// a no-win never does.
/// </summary>
public static class SlotsRules
{
    /// <summary>Jackpot id of a no-win; never on a reel.</summary>
    public const int NoWinId = 1;

    /// <summary>Jackpot id of the seven: a picture without an amount, on the video jackpot's reels only.</summary>
    public const int SevenId = 10;

    public const int ReelCount = 3;

    /// <summary>Texture index of the picture-only symbol.</summary>
    public const int SevenTexture = 6;

    /// <summary>Variants by "slot_type".</summary>
    public const int CoinSlots = 0, VideoJackpot = 1, TokenJackpot = 2;

    /// <summary>The records on the reels of a variant, in configuration order.</summary>
    public static List<RewardData> SymbolList(IEnumerable<RewardData?>? jackpot, int slotType)
    {
        var list = new List<RewardData>();
        if (jackpot == null) return list;
        foreach (var record in jackpot)
        {
            if (record == null) continue;
            bool keep = slotType switch
            {
                CoinSlots => record.type == RewardType.Coins,
                TokenJackpot => record.type == RewardType.Tokens,
                _ => true,
            };
            if (keep) list.Add(record);
        }
        RemoveFirst(list, NoWinId);
        if (slotType != VideoJackpot) RemoveFirst(list, SevenId);
        return list;
    }

    /// <summary>
    /// The ids of each reel in symbol order: reel 0 keeps the list order, reels 1 and 2 get n ÷ 2 random
    /// swaps each. The video jackpot is played for three sevens, so its reels carry a seven in every three
    /// symbols, one right above the pay line at rest: with one seven among fifteen symbols the player would
    /// hardly ever see one go by.
    /// </summary>
    public static int[][] FillReels(IReadOnlyList<RewardData> symbols, Random random, int slotType = CoinSlots)
    {
        var reels = ShuffledReels(symbols, random);
        if (slotType == VideoJackpot && symbols.Any(s => s.id == SevenId))
        {
            for (int r = 0; r < reels.Length; r++) reels[r] = WithSevens(reels[r]);
        }
        return reels;
    }

    private static int[] WithSevens(int[] ids)
    {
        var reel = new List<int>(ids.Length * 3 / 2 + 1);
        for (int i = 0; i < ids.Length; i++)
        {
            reel.Add(ids[i]);
            bool sevenNext = i + 1 < ids.Length && ids[i + 1] == SevenId;
            if (i % 2 == 0 && ids[i] != SevenId && !sevenNext) reel.Add(SevenId);
        }
        return [.. reel];
    }

    private static int[][] ShuffledReels(IReadOnlyList<RewardData> symbols, Random random)
    {
        int n = symbols.Count;
        var reels = new int[ReelCount][];
        for (int r = 0; r < ReelCount; r++)
        {
            var ids = new int[n];
            for (int i = 0; i < n; i++) ids[i] = symbols[i].id;
            if (r > 0)
            {
                for (int s = 0; s < n / 2; s++)
                {
                    int a = random.Next(n), b = random.Next(n);
                    (ids[a], ids[b]) = (ids[b], ids[a]);
                }
            }
            reels[r] = ids;
        }
        return reels;
    }

    /// <summary>
    /// The id each reel stops on. A win targets the paid id on all three; a no-win takes reel 0 from the
    /// first half of the list and reel 1 from the second half, so those two never match.
    /// </summary>
    public static int[] TargetIds(IReadOnlyList<RewardData> symbols, int rewardId, Random random)
    {
        var targets = new[] { rewardId, rewardId, rewardId };
        int n = symbols.Count;
        if (rewardId != NoWinId || n == 0) return targets;
        int half = n / 2;
        targets[0] = symbols[half > 0 ? random.Next(0, half) : 0].id;
        targets[1] = symbols[random.Next(half, n)].id;
        targets[2] = symbols[random.Next(n)].id;
        return targets;
    }

    /// <summary>The picture of a record: coin sizes 0–2, token sizes 3–5, the seven (and anything else) 6.</summary>
    public static int SymbolTexture(RewardData? record)
    {
        if (record == null || record.id == SevenId) return SevenTexture;
        return record.type switch
        {
            RewardType.Coins => record.amount < 5000 ? 0 : record.amount < 50000 ? 1 : 2,
            RewardType.Tokens => record.amount < 0.1f ? 3 : record.amount < 1f ? 4 : 5,
            _ => SevenTexture,
        };
    }

    /// <summary>The amount printed on a symbol; the picture-only symbol has none.</summary>
    public static string SymbolText(RewardData? record) =>
        record == null || SymbolTexture(record) == SevenTexture ? string.Empty : PlainAmount(record.amount);

    /// <summary>A configuration amount as the game writes amounts ("500", "0.05", "100,000").</summary>
    public static string PlainAmount(float amount) => UtilityExtension.ValueFormater.ToAmount((double)(decimal)amount);

    private static void RemoveFirst(List<RewardData> list, int id)
    {
        int i = list.FindIndex(r => r.id == id);
        if (i >= 0) list.RemoveAt(i);
    }
}

/// <summary>
/// One reel's strip of symbol heights in reel coordinates (the pay line at 0). Symbols move down by the
/// spin's offset and wrap from below <see cref="BottomEdge"/> back to the top, so the target lands on 0.
/// </summary>
public sealed class ReelStrip
{
    public ReelStrip(float reelHeight, float itemHeight)
    {
        ItemHeight = itemHeight;
        BottomEdge = -0.5f * reelHeight - 0.5f * itemHeight;
    }

    public float ItemHeight { get; }

    public float BottomEdge { get; }

    public float TopEdge { get; private set; }

    /// <summary>Height of every symbol, by position on the reel.</summary>
    public float[] Heights { get; private set; } = [];

    /// <summary>Lays <paramref name="count"/> symbols out upwards from just above the bottom edge.</summary>
    public void Fill(int count)
    {
        TopEdge = BottomEdge + ItemHeight * count;
        Heights = new float[count];
        for (int i = 0; i < count; i++) Heights[i] = BottomEdge + ItemHeight * (i + 1);
    }

    /// <summary>How far the strip must run so that the symbol at <paramref name="index"/> stops on the pay line after four laps.</summary>
    public float SpinDistance(int index)
    {
        float b = Heights[index];
        if (b < 0) b = MathF.Abs(b - BottomEdge) + TopEdge;
        return 4 * (TopEdge - BottomEdge) + b;
    }

    /// <summary>Moves every symbol down by <paramref name="delta"/>, wrapping those that fall off the bottom.</summary>
    public void MoveDown(float delta)
    {
        float span = TopEdge - BottomEdge;
        for (int i = 0; i < Heights.Length; i++)
        {
            float y = Heights[i] - delta;
            while (y < BottomEdge && span > 0) y = TopEdge - (BottomEdge - y);
            Heights[i] = y;
        }
    }
}
