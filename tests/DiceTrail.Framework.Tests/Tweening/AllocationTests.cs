/*
 * Measures that a TweenManager with a hundred endless tweens of many kinds allocates nothing while
 * it is stepped. All delegates and tweens are created first, then a warm-up runs, and only after
 * that is the thread's allocation counter read on either side of a thousand frames. Scene holds
 * the values the tweens read and write, plus counters that show the callbacks really ran.
 */
using System.Numerics;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Framework.Tests.Tweening;

public class AllocationTests
{
    private sealed class Scene
    {
        public readonly float[] Floats = new float[40];
        public readonly Vector3[] Positions = new Vector3[20];
        public readonly Vector4[] Colours = new Vector4[10];
        public float Wheel;
        public float Shaken;
        public Vector3 ShakenPosition;
        public int Updates;
        public int Callbacks;
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var tweens = new TweenManager(new Random(2));
        var scene = new Scene();
        Action onUpdate = () => scene.Updates++;
        Action onCallback = () => scene.Callbacks++;
        LoopType[] types = [LoopType.Restart, LoopType.Yoyo, LoopType.Incremental];
        Ease[] eases = [Ease.OutQuad, Ease.InOutFlash, Ease.OutBack, Ease.InOutSine, Ease.OutElastic];

        for (int i = 0; i < scene.Floats.Length; i++)
        {
            // A for loop has a single variable shared by all its closures, so each pair of
            // delegates needs its own copy of the index.
            int k = i;
            tweens.To(() => scene.Floats[k], v => scene.Floats[k] = v, 1f + k, 0.3f + k * 0.01f)
                .SetEase(eases[k % eases.Length]).SetLoops(-1, types[k % 3]).OnUpdate(onUpdate);
        }
        for (int i = 0; i < scene.Positions.Length; i++)
        {
            int k = i;
            tweens.To(() => scene.Positions[k], v => scene.Positions[k] = v, new Vector3(k, 1f, 2f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < scene.Colours.Length; i++)
        {
            int k = i;
            tweens.To(() => scene.Colours[k], v => scene.Colours[k] = v, Vector4.One, 0.4f).SetLoops(-1).SetUpdate(true);
        }
        for (int i = 0; i < 10; i++)
        {
            tweens.ToAngle(() => scene.Wheel, v => scene.Wheel = v, 1440f, 2.5f, AngleMode.FastBeyond360).SetLoops(-1);
            tweens.Shake(() => scene.Shaken, v => scene.Shaken = v, 0.5f, 2f).SetLoops(-1);
        }
        for (int i = 0; i < 10; i++)
        {
            tweens.Sequence()
                .Append(tweens.To(() => scene.ShakenPosition, v => scene.ShakenPosition = v, Vector3.One, 0.2f))
                .AppendCallback(onCallback)
                .Append(tweens.Shake(() => scene.ShakenPosition, v => scene.ShakenPosition = v, 0.3f, Vector3.One))
                .AppendInterval(0.1f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        // 40 + 20 + 10 + 20 + 10 = 100. Each sequence counts once, because its children are not
        // counted separately.
        Assert.Equal(100, tweens.ActiveCount);

        // 200 frames are about 3.3 s, longer than the longest loop of 2.5 s, so every tween has
        // started and wrapped round at least once before measuring begins.
        tweens.Step(1f / 60f, 200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        tweens.Step(1f / 60f, 1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100, tweens.ActiveCount);
        // Guards against a false pass in which nothing allocates because nothing runs.
        Assert.True(scene.Updates > 0 && scene.Callbacks > 0);
    }
}
