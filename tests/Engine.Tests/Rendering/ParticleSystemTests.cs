/*
 * Checks the life of a particle burst: its launch inside a cone, its motion, fading and death, the
 * particle cap, and the memory it allocates. `MakeSystem` builds an emitter in a `World` with the
 * settings each test passes in. Tests then start bursts with `Play` or by activation, and mostly
 * step time by calling `Simulate` directly, so that the elapsed seconds are exact. The allocation
 * tests read the current thread's byte counter before and after a run, so whatever they don't mean
 * to measure must happen before the first reading.
 */
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Setup runs inside the build, before the system wakes, so turning `PlayOnAwake` off there is
    /// early enough to prevent the first burst. A null `euler` leaves the emitter unrotated, with
    /// its cone about the world's up.
    /// </summary>
    private static ParticleSystem MakeSystem(World world, Action<ParticleSystem> setup, Vector3? euler = null)
    {
        return world.Build(() =>
        {
            var o = new SceneObject("Burst");
            o.Transform.Position = new Vector3(2, 1, 5);
            if (euler is Vector3 e) o.Transform.EulerAngles = e;
            var ps = o.AddComponent<ParticleSystem>();
            setup(ps);
            return ps;
        });
    }

    [Fact]
    public void BurstFliesInsideTheConeFallsFadesAndDies()
    {
        using var world = new World(new FixedWorldServices(7));
        // Tilted 90 degrees about z: the emitter's up points along -x.
        var ps = MakeSystem(world, p =>
        {
            p.PlayOnAwake = false;
            p.BurstCount = 40;
            p.Lifetime = 1f;
            p.StartSpeed = 4f;
            p.StartSize = 0.3f;
            p.Spread = 30f;
            p.Gravity = 10f;
            p.StartColor = new Color(1, 0, 0, 1);
            p.EndColor = new Color(0, 0, 1, 0);
        }, new Vector3(0, 0, 90));
        Vector3 up = ps.Transform.Up;
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), up) < 1e-4f);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(40, ps.ParticleCount);
        // The smallest cosine belongs to the particle furthest from the axis, so one number tests
        // the whole burst against the cone.
        float minCos = 1f;
        foreach (var p in ps.Particles)
        {
            Assert.Equal(new Vector3(2, 1, 5), p.Position);
            Assert.Equal(4f, p.Velocity.Length(), 3);
            minCos = MathF.Min(minCos, Vector3.Dot(Vector3.Normalize(p.Velocity), up));
            Assert.Equal(0.3f, p.Size);
        }
        Assert.True(minCos >= MathF.Cos(30f * Mathf.Deg2Rad) - 1e-4f, $"a particle left the cone: cos {minCos}");
        // A cosine of 0.95 is about 18 degrees, so at least one of the 40 particles must fly wider
        // than that.
        Assert.True(minCos < 0.95f, "the burst should fill the cone, not fly in a line");

        // Copied out because the comparison below needs the state from before the step. Pairing by
        // index works since no particle dies halfway through a 1 second life.
        var before = ps.Particles.ToArray();
        ps.Simulate(0.5f);
        var after = ps.Particles.ToArray();
        Assert.Equal(40, after.Length);
        for (int i = 0; i < after.Length; i++)
        {
            // Gravity takes 10 * 0.5 from the vertical speed; the position follows the new velocity.
            Assert.Equal(before[i].Velocity.Y - 5f, after[i].Velocity.Y, 3);
            Assert.Equal(before[i].Velocity.X, after[i].Velocity.X, 4);
            // Moving by the old velocity instead would leave each particle 5 * 0.5 = 2.5 higher
            // and fail here.
            Assert.True(Vector3.Distance(before[i].Position + after[i].Velocity * 0.5f, after[i].Position) < 1e-4f);
            // At half its life a particle is midway between the two colours, alpha included: (1,
            // 0, 0, 1) and (0, 0, 1, 0) give (0.5, 0, 0.5, 0.5).
            Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), after[i].Color);
        }

        // Brings the age to 1.1 seconds, past the lifetime of 1, so the system must empty and stop
        // playing by itself.
        ps.Simulate(0.6f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.Particles.Length);
    }

    [Fact]
    public void PlayOnAwakeStopAndCapacity()
    {
        using var world = new World();
        var auto = MakeSystem(world, p => p.BurstCount = 12);
        Assert.Equal(12, auto.ParticleCount);

        var manual = MakeSystem(world, p => { p.PlayOnAwake = false; p.BurstCount = 30; p.MaxParticles = 50; });
        Assert.False(manual.IsPlaying);
        manual.Play();
        manual.Play(); // a second burst joins the first, up to the cap
        // Two bursts of 30 would make 60, so the cap drops 10 of the second.
        Assert.Equal(50, manual.ParticleCount);
        manual.Stop();
        Assert.False(manual.IsPlaying);

        // Deactivating clears; activating plays again when it plays on awake.
        auto.SceneObject.SetActive(false);
        Assert.Equal(0, auto.ParticleCount);
        auto.SceneObject.SetActive(true);
        Assert.Equal(12, auto.ParticleCount);
    }

    [Fact]
    public void FramesSimulateWithoutAllocating()
    {
        using var world = new World();
        // The run covers just over 1 second of a 10 second life, so no particle dies and the
        // second burst of 200 brings the count to exactly 400.
        var ps = MakeSystem(world, p => { p.BurstCount = 200; p.Lifetime = 10f; p.MaxParticles = 400; });
        Vector3 start = ps.Particles[0].Position;
        world.Frame(0.05f);
        Assert.NotEqual(start, ps.Particles[0].Position);

        // One step before the count starts keeps first-call costs out of the measurement.
        ps.Simulate(0.01f);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ps.Simulate(0.01f);
            // Played inside the measured loop, so that emitting a burst is held to zero bytes as
            // well as moving one.
            if (i == 50) ps.Play();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(400, ps.ParticleCount);
    }

    [Fact]
    public void TheFirstBurstOfASizeAllocatesNothingOnceItsSystemIsMade()
    {
        // Sizes no other test uses: each one's first burst in the run is here. The runtime's own one-off
        // work (a method tiered up, a type loaded) can land on this thread once in a run; a buffer made
        // per first burst shows on every size, so the best of three tells them apart.
        var bytes = new long[3];
        for (int attempt = 0; attempt < bytes.Length; attempt++)
        {
            using var world = new World();
            int size = 1237 + attempt;
            var ps = MakeSystem(world, p => { p.PlayOnAwake = false; p.BurstCount = 30; p.Lifetime = 0.1f; p.MaxParticles = size; });
            // Read after the system is built, so buffers made at creation are not counted, while
            // those made by the first `Play` would be.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ps.Play();
            // Twenty steps make 0.2 seconds, twice the lifetime, so the burst dies within the
            // measured span and the next `Play` starts from empty.
            for (int i = 0; i < 20; i++) ps.Simulate(0.01f);
            Assert.False(ps.IsPlaying);
            ps.Play();
            ps.Stop();
            bytes[attempt] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(bytes.Min() == 0, "bytes per first burst: " + string.Join(", ", bytes));
    }
}
