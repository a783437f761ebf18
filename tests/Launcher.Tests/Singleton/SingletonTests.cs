using Main.Singleton;

namespace Launcher.Tests.Singleton;

public sealed class SingletonTests
{
    [Fact]
    public void Instance_is_made_once_and_then_always_the_same()
    {
        var first = Counted.Instance;

        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, Counted.Constructions);
    }

    [Fact]
    public void Two_threads_racing_the_first_call_get_one_object_from_one_construction()
    {
        var results = new Raced?[2];
        var errors = new Exception?[2];
        using var start = new Barrier(2);
        Raced.Racers = [.. Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                Raced.Arrive();
                results[i] = Raced.Instance;
            }
            catch (Exception e)
            {
                errors[i] = e;
            }
        }))];
        foreach (var racer in Raced.Racers)
        {
            racer.Start();
        }

        foreach (var racer in Raced.Racers)
        {
            Assert.True(racer.Join(TimeSpan.FromSeconds(30)), "A racer did not finish.");
        }

        Assert.Equal([null, null], errors);
        Assert.Equal(1, Raced.Constructions);
        Assert.NotNull(results[0]);
        Assert.Same(results[0], results[1]);
    }

    [Fact]
    public void A_type_whose_constructor_is_public_fails_with_its_short_name_every_time()
    {
        for (var call = 0; call < 2; call++)
        {
            var error = Assert.ThrowsAny<Exception>(() => PublicConstructor.Instance);
            Assert.Equal(nameof(PublicConstructor), error.Message);
        }
    }

    [Fact]
    public void A_constructor_that_fails_once_reaches_the_caller_and_the_next_call_makes_the_instance()
    {
        var error = Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);
        Assert.Equal("first construction fails", error.Message);

        var made = FailsOnce.Instance;

        Assert.Same(made, FailsOnce.Instance);
        Assert.Equal(2, FailsOnce.Constructions);
    }

    private sealed class Counted : Singleton<Counted>
    {
        private Counted() => Constructions++;

        public static int Constructions { get; private set; }
    }

    /// <summary>
    /// Holds its construction until the other racer has also called <see cref="Singleton{T}.Instance"/>
    /// and is blocked on the creation lock, so the race is real on every run.
    /// </summary>
    private sealed class Raced : Singleton<Raced>
    {
        private static int constructions;
        private static int arrived;

        private Raced()
        {
            Interlocked.Increment(ref constructions);
            var other = Racers.Single(t => t != Thread.CurrentThread);

            // Once it has arrived, the other racer can only block on the creation lock.
            Assert.True(
                SpinWait.SpinUntil(() => Volatile.Read(ref arrived) == 2 && (other.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(20)),
                "The other racer never reached the lock.");
        }

        public static Thread[] Racers { get; set; } = [];

        public static int Constructions => Volatile.Read(ref constructions);

        public static void Arrive() => Interlocked.Increment(ref arrived);
    }

    private sealed class PublicConstructor : Singleton<PublicConstructor>
    {
        public PublicConstructor()
        {
        }
    }

    private sealed class FailsOnce : Singleton<FailsOnce>
    {
        private FailsOnce()
        {
            if (++Constructions == 1)
            {
                throw new InvalidOperationException("first construction fails");
            }
        }

        public static int Constructions { get; private set; }
    }
}
