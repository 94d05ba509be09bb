/*
 * Tests the static ReferencePool, which keeps unused objects by type and outlives each test. The
 * two tests that use Token take back what they release, so neither leaves a Token behind for the
 * other. The parallel test has a type of its own, because it does leave objects in the pool.
 */
using System.Collections.Concurrent;
using DiceTrail.Framework.Pooling;

namespace DiceTrail.Framework.Tests.Pooling;

public class ReferencePoolTests
{
    private sealed class Token : IReference
    {
        public int Value { get; set; }
        public int Clears { get; private set; }

        public void Clear()
        {
            Value = 0;
            Clears++;
        }
    }

    private sealed class ConcurrentToken : IReference
    {
        public void Clear()
        {
        }
    }

    [Fact]
    public void Released_object_is_cleared_and_handed_out_again()
    {
        var first = ReferencePool.Acquire<Token>();
        first.Value = 42;
        ReferencePool.Release(first);

        var second = ReferencePool.Acquire<Token>();

        Assert.Same(first, second);
        Assert.Equal(0, second.Value);
        Assert.Equal(1, second.Clears);
    }

    [Fact]
    public void Releasing_twice_is_refused_so_no_object_gets_two_owners()
    {
        var token = new Token();
        ReferencePool.Release(token);

        Assert.Throws<InvalidOperationException>(() => ReferencePool.Release(token));
        // The refused release must not have stored the token a second time: the first acquire
        // returns it and the next has to make a new one.
        Assert.Same(token, ReferencePool.Acquire<Token>());
        Assert.NotSame(token, ReferencePool.Acquire<Token>());
    }

    [Fact]
    public void Concurrent_acquire_and_release_never_hands_one_object_to_two_threads()
    {
        var inUse = new ConcurrentDictionary<ConcurrentToken, byte>(ReferenceEqualityComparer.Instance);
        var clashes = 0;
        Parallel.For(0, 20_000, _ =>
        {
            var token = ReferencePool.Acquire<ConcurrentToken>();
            if (!inUse.TryAdd(token, 0))
            {
                Interlocked.Increment(ref clashes);
            }
            // Unmarked before the release: the other way round, another thread could acquire the
            // token while it is still marked and count a false clash.
            inUse.TryRemove(token, out byte _);
            ReferencePool.Release(token);
        });

        Assert.Equal(0, clashes);
        Assert.True(ReferencePool.GetUnusedCount<ConcurrentToken>() > 0);
    }
}
