/*
 * Checks a particle system by stepping a test game through fixed spans of time and then reading
 * particle counts or draw commands. xUnit builds the class anew for each case, so the constructor
 * gives each its own game with a camera and one system, and Dispose ends that game. Values a test
 * does not set, such as the rate, come from the system's defaults.
 */
using Ostrel.Engine.Graphics;

namespace Ostrel.Tests;

public sealed class ParticleTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    private readonly ParticleSystem _system;

    public ParticleTests()
    {
        _game.Add<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        _system = _game.Add<ParticleSystem>();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// At the default rate of 10 a second, 2.25 s give 22 particles. A cycle lasts 1 s, so a loop
    /// fires the first burst at 0, 1 and 2 s and the second at 0.5 and 1.5 s. Without the loop,
    /// emission ends after one cycle. A delay of 2 s leaves 0.25 s, enough for two particles and
    /// the first burst.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1000, 22 + 3 * 5 + 2 * 7)]
    [InlineData(false, 0f, 1000, 10 + 5 + 7)]
    [InlineData(true, 2f, 1000, 2 + 5)]
    [InlineData(true, 0f, 20, 20)]
    public void The_rate_and_the_bursts_add_up_over_two_and_a_quarter_seconds(bool loop, float delay, int limit, int expected)
    {
        (_system.Loop, _system.StartDelay, _system.MaxParticles, _system.Lifetime) = (loop, delay, limit, 100f);
        _system.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 7)];
        _system.Restart();

        _game.StepSeconds(2.25);

        Assert.Equal(expected, _system.ParticleCount);
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void A_particle_is_drawn_where_it_flew_with_its_size_and_colour_of_that_age(bool inWorld, float expectedX)
    {
        (_system.Rate, _system.Direction, _system.StartSpeed, _system.SimulateInWorld) = (0f, 0f, 2f, inWorld);
        // After 0.5 s the particle is halfway through its life, so its size is the middle value,
        // 3, and its alpha lies midway between 1 and 0.2: 0.6, or 153 of 255.
        _system.SizeOverLife = [0f, 3f, 0f];
        _system.ColorOverLife = [Color.White, Color.White with { A = 0.2f }];
        _system.Emit(1);
        _system.Particles[0].StartColor = Color.Red;
        // The system moves after the emission. A local particle moves along and ends at 1 + 1 = 2;
        // one simulated in the world keeps only the 1 it flew.
        _system.Transform.Position = Vector3.UnitX;

        _game.StepSeconds(0.5);

        DrawCommand drawn = Assert.Single(Rendering.List.Commands.ToArray());
        Assert.Equal(expectedX, drawn.Mesh.Bounds.TransformedBy(drawn.ToView).Center.X * Camera.All[0].HalfExtents.X, 0.01f);
        Assert.Equal(3f, drawn.Mesh.Bounds.Width, 0.01f);
        Assert.Equal(new Color32(255, 0, 0, 153), drawn.Mesh.Colors[0]);
    }

    [Fact]
    public void Stopping_lets_particles_die_out_in_the_children_too_and_destroying_ends_them_at_once()
    {
        ParticleSystem child = _game.Add<ParticleSystem>();
        child.Transform.SetParent(_system.Transform);
        _game.StepSeconds(0.55);

        _system.Stop();
        _game.StepSeconds(0.25);
        // Each system emitted five particles in 0.55 s, and none has reached the end of its life
        // yet.
        Assert.Equal(10, ParticleSystem.TotalParticleCount);
        _game.StepSeconds(1);
        Assert.False(child.IsPlaying);

        _system.Play();
        _game.StepSeconds(0.55);
        EngineObject.DestroyImmediate(child.SceneObject);
        Assert.Equal(5, ParticleSystem.TotalParticleCount);
    }

    /// <summary>
    /// 600 a second living 0.2 s would make 120 particles, so the limit of 100 is reached as well
    /// while particles are born and die.
    /// </summary>
    [Fact]
    public void A_running_system_allocates_nothing()
    {
        (_system.Rate, _system.Lifetime, _system.MaxParticles, _system.SizeOverLife) = (600f, 0.2f, 100, [1f, 0f]);

        Assert.Equal(0, _game.MeasureAllocation());
    }
}
