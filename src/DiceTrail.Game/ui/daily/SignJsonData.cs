namespace DiceTrail.Game;

/// <summary>The sign-in calendar as the server keeps it (the "SignInData" reply).</summary>
public sealed class SignJsonData
{
    /// <summary>Per calendar day, the number of its picture.</summary>
    public int[]? sign_data;

    /// <summary>Per day: 1 signed, 0 not signed.</summary>
    public int[]? sign_state;

    /// <summary>Today's position in the two lists.</summary>
    public int sign_index;

    /// <summary>Coins of today's extra reward.</summary>
    public int extra_reward;

    /// <summary>The part of the full reward the extra reward is (0.5 reads 50 %).</summary>
    public float extra_ratio;

    /// <summary>0 while today's extra reward is still to be claimed.</summary>
    public int extra_state;

    /// <summary>The calendar of a "SignInData" answer; null when it lacks the day lists.</summary>
    public static SignJsonData? Read(System.Text.Json.Nodes.JsonObject? reply) =>
        reply != null && GameJson.FromJson<SignJsonData>(reply.ToJsonString()) is { sign_data: not null, sign_state: not null } data ? data : null;

    public bool IsTodaySigned => sign_state != null && sign_index >= 0 && sign_index < sign_state.Length && sign_state[sign_index] == 1;
}
