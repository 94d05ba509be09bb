/*
 * Shows a short shower of prize pictures as one pooled set of sprites driven by simple physics.
 * Play requests the entity and hands over its settings as named parameters; OnShow reads them and
 * gives each picture its random start values. OnUpdate then waits out the delay, moves the
 * pictures and hides the entity when none is left. Build supplies the child nodes that OnShow
 * takes as its pieces, and one index ties a piece to its renderer and its entry in each state
 * array.
 */
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Game;

public enum BurstKind
{
    Coins,
    Dollars,
    /// <summary>The big one: coins, notes and sparkles flying higher and wider.</summary>
    Jackpot,
}

/// <summary>
/// A burst of prize pictures thrown up from a point, falling back and fading. Its pictures are made with the
/// entity; a frame moves them without allocating. It removes itself when the last one has faded.
/// </summary>
public sealed class ParticleBurst : BoardEntityBase
{
    public const string Asset = "Effect/particle_burst";
    /// <summary>
    /// Sizes both the state arrays and the template's children, so the two stay matched.
    /// </summary>
    public const int MaxParticles = 40;
    public const int PrizeCount = 14;
    public const int JackpotCount = MaxParticles;

    private const float Gravity = 7.5f;
    /// <summary>
    /// Used by LongestLife and by the random lifetimes in OnShow; both must use the same spread, or
    /// callers timing themselves by LongestLife would be off.
    /// </summary>
    private const float LifeSpread = 0.3f;

    /// <summary>
    /// Pictures are dealt by index modulo length, so repeating an entry raises its share: 14 pieces
    /// give 10 coins and 4 sparkles.
    /// </summary>
    private static readonly string[] CoinPictures = ["effect/coin.png", "effect/coin.png", "effect/sparkle.png"];
    private static readonly string[] DollarPictures = ["effect/dollar.png", "effect/dollar.png", "effect/sparkle.png"];
    private static readonly string[] JackpotPictures = ["effect/coin.png", "effect/dollar.png", "effect/sparkle.png", "effect/coin.png"];

    private readonly Vector2[] position = new Vector2[MaxParticles];
    private readonly Vector2[] velocity = new Vector2[MaxParticles];
    private readonly float[] life = new float[MaxParticles];
    private readonly float[] lifetime = new float[MaxParticles];
    private readonly float[] spin = new float[MaxParticles];
    private readonly float[] size = new float[MaxParticles];
    private WorldNode[] pieces = [];
    private SpriteRenderer[] renderers = [];
    private float delay;
    private int count;

    /// <summary>Pictures still flying.</summary>
    public int Alive { get; private set; }

    /// <summary>Seconds from the first picture thrown until the last has faded.</summary>
    public static float LongestLife(BurstKind kind) => ShortestLife(kind) + LifeSpread;

    /// <summary>
    /// With the spread added, a jackpot picture lives 1.3 to 1.6 seconds and others 0.8 to 1.1.
    /// </summary>
    private static float ShortestLife(BurstKind kind) => kind == BurstKind.Jackpot ? 1.3f : 0.8f;

    /// <summary>Throws <paramref name="count"/> pictures of <paramref name="kind"/> up from <paramref name="position"/>.</summary>
    public static int Play(Vector3 position, BurstKind kind, int count, int layerOrder, float delay = 0f)
    {
        int id = GF.Entity.GenerateEntityId();
        // The burst keys, layer_order and delay must match the names and types OnShow reads.
        GF.Entity.ShowEntity<ParticleBurst>(id, UtilityExtension.Path.GetEntityPath(Asset), nameof(Const.EntityGroup.Effect), new Dictionary<string, object?>
        {
            ["position"] = position,
            ["rotation"] = Vector3.Zero,
            ["localScale"] = Vector3.One,
            ["burst_kind"] = kind,
            ["burst_count"] = count,
            ["layer_order"] = layerOrder,
            ["delay"] = delay,
        });
        return id;
    }

    /// <summary>The template: a root with every picture it may throw, hidden until thrown.</summary>
    public static WorldNode Build()
    {
        var root = new WorldNode("particle_burst");
        for (int i = 0; i < MaxParticles; i++)
        {
            var piece = root.AddChild($"piece_{i}");
            piece.AddComponent<SpriteRenderer>();
            piece.SetActive(false);
        }
        return root;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        // Takes every child of the root as a piece, so each needs a SpriteRenderer.
        pieces = [.. Node.Children];
        renderers = Array.ConvertAll(pieces, p => p.GetComponent<SpriteRenderer>()!);
        var kind = GetParm<BurstKind>("burst_kind");
        // Kept within the arrays and the children: a request for 50 throws at most 40, a negative
        // one none.
        count = Math.Clamp(GetParm<int>("burst_count"), 0, Math.Min(MaxParticles, pieces.Length));
        delay = GetParm<float>("delay");
        int order = GetParm<int>("layer_order");
        var pictures = kind switch { BurstKind.Dollars => DollarPictures, BurstKind.Jackpot => JackpotPictures, _ => CoinPictures };
        bool big = kind == BurstKind.Jackpot;
        // Each burst looks different, yet a seeded game plays the same one.
        var random = new Random(Id);
        for (int i = 0; i < count; i++)
        {
            // Centred on straight up, leaning at most 1.2 radians either way for a jackpot and
            // 0.85 otherwise.
            float angle = (MathF.PI * 0.5f) + ((float)(random.NextDouble() - 0.5) * (big ? 2.4f : 1.7f));
            float speed = (big ? 3.2f : 2.1f) * (0.6f + (0.4f * (float)random.NextDouble()));
            position[i] = Vector2.Zero;
            velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            // Both start equal; life counts down while lifetime stays as the divisor for age and
            // fade.
            lifetime[i] = life[i] = ShortestLife(kind) + (LifeSpread * (float)random.NextDouble());
            // The whole turn over a lifetime, from -270 to 270, not a speed: OnUpdate multiplies
            // it by age.
            spin[i] = ((float)random.NextDouble() - 0.5f) * 540f;
            size[i] = (big ? 0.6f : 0.45f) * (0.75f + (0.5f * (float)random.NextDouble()));

            var piece = pieces[i];
            var renderer = renderers[i];
            renderer.SortingOrder = order + (i % 2);
            BoardTemplates.SetTexture(renderer, pictures[i % pictures.Length]);
            piece.LocalPosition = Vector3.Zero;
            piece.LocalScale = new Vector3(size[i], size[i], 1f);
            renderer.Color = Color.White;
            // Stays hidden through the delay; OnUpdate activates it on its first move.
            piece.SetActive(false);
        }
        Alive = count;
        // OnUpdate returns early when Alive is 0, so an empty burst has to be hidden here.
        if (count == 0) GF.Entity.HideEntity(this);
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (Alive == 0) return;
        if (delay > 0f)
        {
            // The frame that uses up the delay also returns, so flight starts on the next one and
            // any overshoot is dropped.
            delay -= deltaTime;
            return;
        }

        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            if (life[i] <= 0f) continue;
            life[i] -= deltaTime;
            var piece = pieces[i];
            if (life[i] <= 0f)
            {
                piece.SetActive(false);
                continue;
            }

            alive++;
            velocity[i].Y -= Gravity * deltaTime;
            position[i] += velocity[i] * deltaTime;
            // Runs from 0 towards 1. Growth is complete at an eighth of it, 0.1 seconds into a
            // life of 0.8.
            float age = 1f - (life[i] / lifetime[i]);
            // Pops in quickly, fades over its last third.
            float grow = MathF.Min(1f, age * 8f);
            // For a lifetime of 0.9, fading starts with 0.3 seconds left and is at half with 0.15
            // left.
            float fade = MathF.Min(1f, life[i] / (lifetime[i] / 3f));
            piece.SetActive(true);
            piece.LocalPosition = new Vector3(position[i], 0f);
            piece.LocalEulerAngles = new Vector3(0f, 0f, spin[i] * age);
            piece.LocalScale = new Vector3(size[i] * grow, size[i] * grow, 1f);
            renderers[i].Color = Color.White.WithAlpha(fade);
        }

        // Recounted each frame; at zero the entity is hidden once, since later updates stop at the
        // Alive check.
        Alive = alive;
        if (alive == 0) GF.Entity.HideEntity(this);
    }
}
