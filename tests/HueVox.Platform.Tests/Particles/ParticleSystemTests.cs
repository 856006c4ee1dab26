/*
 * Checks the particle system: when it emits, how particles move, age and die, and what is drawn.
 * MakeSystem builds a system on an inactive object and wakes it once configured; Step then
 * advances time by sixtieths of a second, or Emit adds particles by hand. Results are read from
 * ParticleCount, from copies taken with Snapshot, or from the batches that a RecordingDevice3D
 * receives from DrawAll. Engine.UpdaterCount shows whether a system is still being visited per
 * frame.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tests.Rendering;

namespace HueVox.Platform.Tests.Particles;

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>A system configured before it wakes, so PlayOnAwake sees the final settings.</summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> configure, bool playOnAwake = true, string name = "Sparks")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        // This baseline emits nothing by itself and keeps particles alive for ten seconds, so
        // counts change only through what a test asks for. It is set before configure runs, which
        // may override it.
        ps.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    private static Particle[] Snapshot(ParticleSystem ps)
    {
        var buffer = new Particle[ps.MaxParticles];
        // GetParticles returns how many entries it filled; the slice drops the unused rest and
        // leaves an array that later steps do not touch.
        return buffer[..ps.GetParticles(buffer)];
    }

    [Fact]
    public void Bursts_EmitTheirCountAtTheirTimeOncePerCycle()
    {
        var ps = MakeSystem(p =>
        {
            p.Duration = 1f;
            p.Loop = false;
            p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });

        // The burst at time 0 comes with the first step. After 29 steps, 0.483 s have passed and
        // the second burst is still due; after 31 steps, at 0.517 s, it has come.
        Step(1);
        Assert.Equal(5, ps.ParticleCount);
        Step(28);
        Assert.Equal(5, ps.ParticleCount);
        Step(2);
        Assert.Equal(8, ps.ParticleCount);
        // This runs past the one-second duration, so a system that wrongly looped would emit
        // again.
        Step(60);
        Assert.Equal(8, ps.ParticleCount);

        var looping = MakeSystem(p =>
        {
            p.Duration = 1f;
            p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });
        // 100 steps are 1.67 s, which covers the bursts at 0, 0.5, 1 and 1.5 s. Nothing dies
        // meanwhile, so the live count equals the total emitted.
        Step(100);
        Assert.Equal(2 * 5 + 2 * 3, looping.ParticleCount);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(7f)]
    [InlineData(30f)]
    public void RateOverTime_EmitsThatManyInASecond(float rate)
    {
        var ps = MakeSystem(p => p.RateOverTime = rate);

        Step(30);
        // Half a second may fall between two particles: a rate of 7 gives 3.5, and 2 to 4 are
        // accepted.
        Assert.InRange(ps.ParticleCount, (int)(rate / 2) - 1, (int)(rate / 2) + 1);
        Step(30);
        // After a full second the count is exact, so the fraction of a particle left by each step
        // has to be carried over to the next.
        Assert.Equal((int)rate, ps.ParticleCount);
    }

    [Fact]
    public void MaxParticles_CapsEmission()
    {
        var ps = MakeSystem(p => p.MaxParticles = 4, playOnAwake: false);

        // Emit works on a system that is not playing, and drops the particles above the cap
        // without throwing.
        ps.Emit(10);

        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void Particles_DieWhenTheirLifetimeRunsOut()
    {
        var fixedLife = MakeSystem(p => p.StartLifetime = 0.5f, playOnAwake: false);
        var rangedLife = MakeSystem(p => p.StartLifetime = new ParticleRange(0.2f, 0.4f), playOnAwake: false);
        fixedLife.Emit(4);
        rangedLife.Emit(6);

        // 11 steps are 0.183 s, below the shortest lifetime of 0.2 s. After 25 steps, 0.417 s, the
        // ranged ones must be gone, and after 31 steps, 0.517 s, the fixed ones too.
        Step(11);
        Assert.Equal(4, fixedLife.ParticleCount);
        Assert.Equal(6, rangedLife.ParticleCount);
        // StartLifetime on a particle holds the value drawn for it, not the range it came from.
        Assert.All(Snapshot(rangedLife), p => Assert.InRange(p.StartLifetime, 0.2f, 0.4f));

        Step(14);
        Assert.Equal(0, rangedLife.ParticleCount);
        Assert.Equal(4, fixedLife.ParticleCount);

        Step(6);
        Assert.Equal(0, fixedLife.ParticleCount);
        Assert.False(fixedLife.IsAlive);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void Gravity_PullsParticlesDownInTheWorld(ParticleSimulationSpace space)
    {
        var ps = MakeSystem(p =>
        {
            p.SimulationSpace = space;
            // Without speed or radius the particle starts at the origin at rest, so gravity is the
            // sole cause of its movement.
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 1f;
            // Upside down: in local space "down" is +y, and the particle must still fall in the world.
            p.Transform.EulerAngles = new Vector3(180f, 0f, 0f);
        }, playOnAwake: false);
        ps.Emit(1);

        Step(60);

        // Position is judged by what is drawn, because drawn centres are in world space for both
        // simulation spaces.
        var recorder = new RecordingDevice3D();
        ParticleSystem.DrawAll(recorder, new GameObject("cam").AddComponent<Camera>());
        var centre = Assert.Single(Assert.Single(recorder.Batches).Centres);
        // ½ g t² = 4.9 after a second; the step-wise integration lands a little above or below.
        Assert.InRange(centre.Y, -5.2f, -4.6f);
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Z, 4);
    }

    [Fact]
    public void Stop_EndsEmissionAndLetsLiveParticlesFinish()
    {
        var ps = MakeSystem(p =>
        {
            p.RateOverTime = 20f;
            p.StartLifetime = 1f;
        });
        Step(30);
        var live = ps.ParticleCount;
        // 20 per second for half a second makes about 10, none of them old enough to die.
        Assert.InRange(live, 9, 11);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        // IsPlaying turns false as soon as Stop is called, while IsAlive stays true until the last
        // particle has gone.
        Assert.True(ps.IsAlive);
        Step(30);
        // One second after the start, the oldest particles are reaching their one-second lifetime
        // while the later ones still live. No new ones may replace them.
        Assert.InRange(ps.ParticleCount, 1, live);

        // 61 steps after Stop exceed the lifetime of even the last particle emitted.
        Step(31);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.Equal(0, Engine.UpdaterCount);
    }

    [Fact]
    public void NonLoopingSystem_PlaysForItsDurationThenUntilItsParticlesDie()
    {
        var ps = MakeSystem(p =>
        {
            p.Duration = 1f;
            p.Loop = false;
            p.RateOverTime = 10f;
            p.StartLifetime = 0.5f;
        });

        Step(60);
        // At 10 per second with a life of 0.5 s, births and deaths balance at 5 live particles.
        Assert.Equal(5, ps.ParticleCount);
        // This step passes the one-second duration: emission ends, but play goes on until the
        // remaining particles have died.
        Step(1);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "still playing while its particles live");

        Step(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, Engine.UpdaterCount);
    }

    [Fact]
    public void IdleSystem_IsNotVisitedPerFrame()
    {
        var ps = MakeSystem(_ => { }, playOnAwake: false);
        Assert.Equal(0, Engine.UpdaterCount);

        ps.Play();
        Assert.Equal(1, Engine.UpdaterCount);

        ps.Stop();
        // The stopped system has no particles left to age, and it leaves the update list by the
        // end of the next step.
        Step(1);
        Assert.Equal(0, Engine.UpdaterCount);

        // A system that is not playing still has to be visited while it holds a particle, since
        // something must age it. Deactivating the object takes it off the list at once.
        ps.Emit(1);
        Assert.Equal(1, Engine.UpdaterCount);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, Engine.UpdaterCount);
    }

    [Fact]
    public void GetAndSetParticles_RoundTripSoAComponentCanSteerThem()
    {
        var ps = MakeSystem(p => p.MaxParticles = 8, playOnAwake: false);
        ps.Emit(5);
        // The buffer is larger than MaxParticles, so the returned count, not the buffer length,
        // says how much is valid.
        var buffer = new Particle[16];

        var n = ps.GetParticles(buffer);
        Assert.Equal(5, n);
        var target = new Vector3(3f, 4f, 5f);
        for (var i = 0; i < n; i++)
        {
            buffer[i].Position = target;
            buffer[i].Velocity = Vector3.Zero;
        }
        // Writing back one fewer than was read removes a particle: the count passed becomes the
        // live count.
        ps.SetParticles(buffer, n - 1);

        var back = Snapshot(ps);
        Assert.Equal(buffer[..(n - 1)], back);
        // With zero velocity a step must leave the particles where they were put, which shows that
        // the simulation goes on from the written values.
        Step(1);
        Assert.All(Snapshot(ps), p => Assert.Equal(target, p.Position));

        // 16 entries exceed MaxParticles and are cut to 8. Reading into a buffer of two likewise
        // fills two and no more.
        ps.SetParticles(buffer, 16);
        Assert.Equal(8, ps.ParticleCount);
        Assert.Equal(2, ps.GetParticles(new Particle[2]));
    }

    [Fact]
    public void SeededRuns_RepeatExactly()
    {
        Particle[] Run()
        {
            // The seed is set before the system is made, so whatever it draws from the shared
            // generator starts at the same point in both runs.
            Rng.Seed(42);
            var ps = MakeSystem(p =>
            {
                p.StartSpeed = new ParticleRange(1f, 3f);
                p.StartColor = new ParticleColor(Color.Red, Color.White);
                p.RateOverTime = 50f;
                p.GravityModifier = 0.5f;
            });
            Step(20);
            var result = Snapshot(ps);
            // A system left alive would go on emitting during the second run and take numbers from
            // the same generator.
            GameObject.Destroy(ps.GameObject);
            Step(1);
            return result;
        }

        var first = Run();
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
        // Guards against an empty success: equal runs would prove little if the random ranges were
        // ignored and the particles all looked alike.
        Assert.Contains(first, p => p.Color != first[0].Color);
    }

    [Fact]
    public void Shapes_EmitFromTheirVolumeInTheirDirection()
    {
        var cone = MakeSystem(p => { p.Shape = ParticleShape.Cone; p.ShapeRadius = 2f; p.ShapeAngle = 30f; p.StartSpeed = 1f; }, playOnAwake: false);
        var sphere = MakeSystem(p => { p.Shape = ParticleShape.Sphere; p.ShapeRadius = 1.5f; p.StartSpeed = 2f; }, playOnAwake: false);
        var box = MakeSystem(p => { p.Shape = ParticleShape.Box; p.ShapeBoxSize = new Vector3(2f, 1f, 4f); p.EmitAlongY = true; p.StartSpeed = 3f; }, playOnAwake: false);
        cone.Emit(50);
        sphere.Emit(50);
        box.Emit(50);

        Assert.All(Snapshot(cone), p =>
        {
            // The cone emits from a disc of radius 2 in its local xz plane and opens along +y.
            Assert.Equal(0f, p.Position.Y);
            Assert.True(new Vector2(p.Position.X, p.Position.Z).Length() <= 2f + 1e-4f);
            // Start speed is 1, so Velocity.Y is the cosine of the angle to the axis. The clamp
            // keeps a value rounded to just above 1 from turning into NaN.
            var lean = MathF.Acos(Math.Clamp(p.Velocity.Y, -1f, 1f)) * Mathf.Rad2Deg;
            Assert.InRange(lean, 0f, 30.01f);
        });
        Assert.All(Snapshot(sphere), p =>
        {
            Assert.True(p.Position.Length() <= 1.5f + 1e-4f);
            Assert.Equal(2f, p.Velocity.Length(), 3);
            // The dot product of two unit vectors is the cosine of their angle; above 0.999 they
            // differ by less than about 2.6 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Position), Vector3.Normalize(p.Velocity)) > 0.999f, "sphere particles fly outwards");
        });
        Assert.All(Snapshot(box), p =>
        {
            // The box is centred on the object, so each limit is half of its size: 2, 1 and 4 give
            // 1, 0.5 and 2.
            Assert.InRange(p.Position.X, -1f, 1f);
            Assert.InRange(p.Position.Y, -0.5f, 0.5f);
            Assert.InRange(p.Position.Z, -2f, 2f);
            Assert.Equal(new Vector3(0f, 3f, 0f), p.Velocity);
        });
    }

    [Fact]
    public void SimulationSpace_DecidesWhetherLiveParticlesFollowTheObject()
    {
        var local = MakeSystem(p => { p.SimulationSpace = ParticleSimulationSpace.Local; p.StartSpeed = 0f; p.ShapeRadius = 0f; }, playOnAwake: false);
        var world = MakeSystem(p => { p.SimulationSpace = ParticleSimulationSpace.World; p.StartSpeed = 0f; p.ShapeRadius = 0f; }, playOnAwake: false);
        local.Emit(1);
        world.Emit(1);

        // Both objects move after emitting, so the difference lies in the live particles: the
        // local one moves along to x = 5 and the world one stays at the origin.
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        var recorder = new RecordingDevice3D();
        ParticleSystem.DrawAll(recorder, new GameObject("cam").AddComponent<Camera>());

        Assert.Equal(2, recorder.Batches.Count);
        // Batches follow the order in which the systems were made, so the local one comes first.
        Assert.Equal(new Vector3(5f, 0f, 0f), recorder.Batches[0].Centres[0]);
        Assert.Equal(Vector3.Zero, recorder.Batches[1].Centres[0]);
    }

    [Fact]
    public void DrawAll_DrawsOneBatchPerVisibleSystemFadingAndShrinkingWithAge()
    {
        var shown = MakeSystem(p => { p.StartLifetime = 1f; p.StartSize = 2f; p.EndSizeScale = 0f; p.FadeOut = 0.5f; p.StartSpeed = 0f; }, playOnAwake: false);
        var hidden = MakeSystem(p => p.GameObject.Layer = 5, playOnAwake: false);
        // An empty system must not produce a batch. Together with the one hidden by its layer,
        // this leaves a single batch from three systems.
        MakeSystem(_ => { }, playOnAwake: false);
        shown.Emit(3);
        hidden.Emit(3);
        var camera = new GameObject("cam").AddComponent<Camera>();
        // Clears the bit of layer 5, the layer of the hidden system, and keeps the other layers
        // visible.
        camera.CullingMask = ~(1 << 5);

        var fresh = new RecordingDevice3D();
        ParticleSystem.DrawAll(fresh, camera);
        var batch = Assert.Single(fresh.Batches);
        Assert.Equal(3, batch.Centres.Length);
        Assert.Same(ParticleSystem.DefaultTexture, batch.Texture);
        Assert.All(batch.Sizes, s => Assert.Equal(2f, s));
        Assert.All(batch.Colors, c => Assert.Equal(1f, c.A));

        // 45 steps are 0.75 of the one-second life. Size falls from 2 towards 0, giving 2 × 0.25 =
        // 0.5. The fade begins at 0.5 of the life and is half done, so alpha is 0.5.
        Step(45);
        var old = new RecordingDevice3D();
        ParticleSystem.DrawAll(old, camera);
        var aged = Assert.Single(old.Batches);
        Assert.All(aged.Sizes, s => Assert.Equal(0.5f, s, 2));
        Assert.All(aged.Colors, c => Assert.Equal(0.5f, c.A, 2));
    }

    [Fact]
    public void DefaultTexture_IsASoftRoundDotMadeOnce()
    {
        var texture = ParticleSystem.DefaultTexture;

        Assert.Same(texture, ParticleSystem.DefaultTexture);
        var w = texture.Width;
        Assert.Equal(255, texture.Image.GetPixel(w / 2, w / 2).A);
        Assert.Equal(0, texture.Image.GetPixel(0, 0).A);
        // The middle of an edge is transparent as well as the corner, so the dot is round and does
        // not touch the border of its quad.
        Assert.Equal(0, texture.Image.GetPixel(w / 2, 0).A);
        // This point lies three quarters of the way from the centre to the edge, where a soft dot
        // is partly transparent and a hard disc would give 0 or 255.
        var between = texture.Image.GetPixel(w / 2, w / 2 - w * 3 / 8).A;
        Assert.InRange(between, 1, 254);
        // Transparent texels stay white, so interpolating between them and the dot does not darken
        // its rim.
        Assert.Equal((255, 255, 255), (texture.Image.GetPixel(0, 0).R, texture.Image.GetPixel(0, 0).G, texture.Image.GetPixel(0, 0).B));
    }
}
