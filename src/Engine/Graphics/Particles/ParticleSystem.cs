using System.Runtime.InteropServices;

namespace Ostrel.Engine.Graphics;

/// <summary>
/// Emits, moves and draws flat particles; it is its own renderer. Playing, stopping and clearing also reach the systems
/// below it. Its particles end when it is disabled.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    private const float ShortestCycle = 0.01f;

    private readonly List<Particle> _particles = [];
    private float _delayLeft;
    private float _owedParticles;

    /// <summary>The live particles of all systems.</summary>
    public static int TotalParticleCount { get; private set; }

    public int ParticleCount => _particles.Count;

    /// <summary>The live particles, oldest first. What is written here is drawn in this frame.</summary>
    public Span<Particle> Particles => CollectionsMarshal.AsSpan(_particles);

    /// <summary>How far the current cycle has come.</summary>
    public float PlaybackTime { get; set; }

    public bool IsEmitting { get; private set; }

    /// <summary>True until the last particle has died.</summary>
    public bool IsPlaying => IsEmitting || ParticleCount > 0;

    /// <summary>Begins to emit, from the start of a cycle. A system that is emitting goes on as it is.</summary>
    public void Play(bool withChildren = true) => Apply(withChildren, static system => system.BeginEmitting());

    /// <summary>Ends emission. The live particles finish their lives.</summary>
    public void Stop(bool withChildren = true) => Apply(withChildren, static system => system.IsEmitting = false);

    /// <summary>Removes the live particles.</summary>
    public void Clear(bool withChildren = true) => Apply(withChildren, static system => system.KeepFirst(0));

    /// <summary>Clears this one system and, if it is active, plays it from the start.</summary>
    public void Restart()
    {
        Halt();
        BeginEmitting();
    }

    /// <summary>Adds particles now, as far as there is room.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled)
            return;

        for (int room = Math.Min(count, MaxParticles - ParticleCount); room > 0; room--)
        {
            _particles.Add(NewParticle());
            TotalParticleCount++;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable)
            BeginEmitting();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Halt();
    }

    protected override void OnLateUpdate()
    {
        MoveParticles(Time.DeltaTime);
        if (IsEmitting)
            AdvanceEmission(Time.DeltaTime);
    }

    private void Apply(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        List<ParticleSystem> systems = ListPool<ParticleSystem>.Rent();
        SceneObject.GetComponentsInChildren(includeInactive: true, systems);
        systems.ForEach(action);
        ListPool<ParticleSystem>.Return(systems);
    }

    private void BeginEmitting()
    {
        // An earlier enable hook of the same activation may ask before this system has had its own.
        if (!IsEmitting && Enabled && SceneObject.ActiveInHierarchy && !IsDying)
            (IsEmitting, PlaybackTime, _delayLeft, _owedParticles) = (true, 0f, StartDelay, 0f);
    }

    private void Halt()
    {
        (IsEmitting, PlaybackTime) = (false, 0f);
        KeepFirst(0);
    }

    private void KeepFirst(int count)
    {
        TotalParticleCount -= ParticleCount - count;
        CollectionsMarshal.SetCount(_particles, count);
    }

    private void MoveParticles(float elapsed)
    {
        Span<Particle> particles = Particles;
        int alive = 0;
        foreach (ref Particle particle in particles)
        {
            particle.Age += elapsed;
            if (particle.Age >= particle.Lifetime)
                continue;

            particle.Velocity += Gravity * elapsed;
            particle.Position += particle.Velocity * (OverLife(SpeedOverLife, particle, 1f, MathUtil.Lerp) * elapsed);
            particle.Rotation += particle.Spin * elapsed;
            particles[alive++] = particle;
        }
        KeepFirst(alive);
    }

    private void AdvanceEmission(float elapsed)
    {
        float waited = MathUtil.Clamp(_delayLeft, 0f, elapsed);
        _delayLeft -= waited;
        elapsed -= waited;

        float cycle = MathF.Max(Duration, ShortestCycle);
        while (elapsed > 0f && IsEmitting)
        {
            float from = MathUtil.Clamp(PlaybackTime, 0f, cycle);
            bool endsCycle = elapsed >= cycle - from;
            float to = endsCycle ? cycle : from + elapsed;
            EmitBetween(from, to);

            elapsed = endsCycle ? elapsed - (cycle - from) : 0f;
            PlaybackTime = endsCycle && Loop ? 0f : to;
            IsEmitting = Loop || !endsCycle;
        }
    }

    private void EmitBetween(float from, float to)
    {
        _owedParticles += MathF.Max(Rate, 0f) * (to - from);
        int due = (int)_owedParticles;
        _owedParticles -= due;
        Emit(due);

        foreach (ParticleBurst burst in Bursts)
        {
            if (burst.Time >= from && burst.Time < to)
                Emit(burst.Count);
        }
    }

    private Particle NewParticle()
    {
        (float sin, float cos) = MathF.SinCos(Direction.Draw() * MathUtil.Deg2Rad);
        var heading = new Vector2(cos, sin);
        var particle = new Particle
        {
            Position = Shape switch
            {
                EmitterShape.Box => new Vector2(GameRandom.Value - 0.5f, GameRandom.Value - 0.5f) * BoxSize,
                EmitterShape.Ring => heading * Radius,
                _ => heading * (Radius * MathF.Sqrt(GameRandom.Value)),
            },
            Velocity = heading * StartSpeed.Draw(),
            Rotation = StartRotation.Draw(),
            Spin = Spin.Draw(),
            StartSize = StartSize.Draw(),
            StartColor = StartColor,
            Lifetime = Lifetime.Draw(),
        };

        if (SimulateInWorld)
        {
            particle.Position = Vector2.Transform(particle.Position, Transform.LocalToWorld);
            particle.Velocity = Vector2.TransformNormal(particle.Velocity, Transform.LocalToWorld);
            particle.StartSize *= MathF.Abs(Transform.WorldScale.X);
        }
        return particle;
    }

    private static T OverLife<T>(T[] steps, in Particle particle, T otherwise, Func<T, T, float, T> blend)
    {
        if (steps.Length < 2)
            return steps.Length == 0 ? otherwise : steps[0];

        float place = MathUtil.InverseLerp(0f, particle.Lifetime, particle.Age) * (steps.Length - 1);
        int step = Math.Min((int)place, steps.Length - 2);
        return blend(steps[step], steps[step + 1], place - step);
    }

    [StaticReset]
    private static void ResetStatics() => TotalParticleCount = 0;
}
