/*
 * Animates a shower of small pictures with one tween over a fixed pool of nodes. Play draws random
 * launch values into parallel arrays, where index i means the same piece throughout, and starts a
 * tween from 0 to 1 that calls Step. Step computes position, scale, rotation and alpha from
 * elapsed time, not from the previous frame, so a skipped frame does no harm. Stop ends the tween
 * and hides the pool; Play may follow it or interrupt a running burst.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// A burst of prize pictures over a form: thrown up from a point, falling back and fading. The pictures are
/// made once under their owner and reused by every burst; one tween moves them all, allocating nothing.
/// </summary>
public sealed class UiParticleBurst
{
    public const float Seconds = 1.5f;
    private const float Gravity = -2600f;

    private readonly UINode root;
    private readonly UINode[] pieces;
    private readonly Image[] images;
    private readonly Vector2[] velocity;
    private readonly float[] spin;
    private readonly float[] size;
    private readonly float[] lifetime;
    private Vector2 origin;
    private int count;
    private float progress;
    private int bursts;

    public UiParticleBurst(UINode owner, int maxParticles = ParticleBurst.MaxParticles)
    {
        root = owner.AddChild("ParticleBurst").Stretch();
        pieces = new UINode[maxParticles];
        images = new Image[maxParticles];
        velocity = new Vector2[maxParticles];
        spin = new float[maxParticles];
        size = new float[maxParticles];
        lifetime = new float[maxParticles];
        for (int i = 0; i < maxParticles; i++)
        {
            pieces[i] = UIBuild.Box(root, $"piece_{i}", UIBuild.Center, Vector2.Zero, new Vector2(64, 64));
            images[i] = UIBuild.Picture(pieces[i], null);
            images[i].RaycastTarget = false;
            pieces[i].SetActive(false);
        }
        root.SetActive(false);
    }

    /// <summary>Pictures flying now.</summary>
    public int Alive { get; private set; }

    /// <summary>Throws a burst from <paramref name="at"/> (a position in the owner, from its centre).</summary>
    public void Play(Vector2 at, BurstKind kind)
    {
        bool big = kind == BurstKind.Jackpot;
        count = big ? pieces.Length : Math.Min(pieces.Length, ParticleBurst.PrizeCount + 6);
        origin = at;
        // The seed is the burst's number within this instance, so consecutive bursts differ while
        // a new instance starts the same sequence again.
        var random = new Random(++bursts);
        string[] pictures = kind switch
        {
            BurstKind.Dollars => ["effect/dollar.png", "effect/dollar.png", "effect/sparkle.png"],
            BurstKind.Jackpot => ["effect/coin.png", "effect/dollar.png", "effect/sparkle.png", "effect/coin.png"],
            _ => ["effect/coin.png", "effect/coin.png", "effect/sparkle.png"],
        };
        for (int i = 0; i < pieces.Length; i++)
        {
            bool used = i < count;
            // Unused pieces are hidden too, since Step visits only the first count pieces: one
            // left on by a larger burst would hang frozen once root is shown.
            pieces[i].SetActive(false);
            if (!used) continue;
            // Straight up, plus or minus 1.3 radians for a jackpot and 0.9 otherwise.
            float angle = (MathF.PI * 0.5f) + ((float)(random.NextDouble() - 0.5) * (big ? 2.6f : 1.8f));
            float speed = (big ? 1500f : 1100f) * (0.55f + (0.45f * (float)random.NextDouble()));
            velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            spin[i] = ((float)random.NextDouble() - 0.5f) * 720f;
            size[i] = (big ? 1.2f : 0.9f) * (0.7f + (0.6f * (float)random.NextDouble()));
            // Between 1.05 and 1.5 seconds, so no piece outlives the tween and its last Step
            // switches off whatever still flies.
            lifetime[i] = Seconds * (0.7f + (0.3f * (float)random.NextDouble()));
            images[i].Sprite = GF.Art.Textures?.GetSprite(UtilityExtension.Path.GetTexturePath(pictures[i % pictures.Length]));
        }

        root.SetActive(true);
        var tweens = GF.Base.Tweens;
        // The earlier tween must go first; left running, it would keep calling Step, and its
        // completion would hide root in the middle of the new burst.
        tweens.KillByTarget(this);
        progress = 0f;
        Step(0f);
        tweens.To(() => progress, Step, 1f, Seconds).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(() => root.SetActive(false));
    }

    private void Step(float t)
    {
        progress = t;
        float seconds = t * Seconds;
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            var piece = pieces[i];
            float left = lifetime[i] - seconds;
            if (left <= 0f)
            {
                piece.SetActive(false);
                continue;
            }

            alive++;
            piece.SetActive(true);
            piece.AnchoredPosition = origin + (velocity[i] * seconds) + new Vector2(0f, 0.5f * Gravity * seconds * seconds);
            // Reaches full size in the first tenth of a second: at 0.05 s the scale is half of
            // size[i].
            float grow = MathF.Min(1f, seconds * 10f) * size[i];
            piece.LocalScale = new Vector2(grow, grow);
            piece.Rotation = spin[i] * seconds;
            // Opaque until the last third of its life, then fading evenly: with a lifetime of 1.2
            // s, 0.2 s left gives alpha 0.5.
            images[i].Color = Color.White.WithAlpha(MathF.Min(1f, left / (lifetime[i] / 3f)));
        }
        Alive = alive;
    }

    /// <summary>Stops a burst still flying (the owner is closing).</summary>
    public void Stop()
    {
        GF.Base.Tweens.KillByTarget(this);
        root.SetActive(false);
        Alive = 0;
    }
}
