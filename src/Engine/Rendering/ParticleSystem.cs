using System.Numerics;

namespace Engine;

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>
/// Simple CPU particles for sprays and sparkles: <see cref="Play"/> starts emitting
/// <see cref="emissionRate"/> particles a second (plus <see cref="burstCount"/> at once) for
/// <see cref="duration"/> seconds, or for good when <see cref="loop"/>; <see cref="Emit"/> adds n at
/// once. Particles leave in a cone of <see cref="coneAngle"/> degrees around the object's forward
/// (+z), fall with gravity, fade from <see cref="startColor"/> to <see cref="endColor"/> and die after
/// <see cref="startLifetime"/> seconds. Simulated once a frame on game time.
/// </summary>
public sealed class ParticleSystem : Component
{
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.2f;
    public float endSize = 0.2f;
    public float gravityModifier;
    public float emissionRate = 10f;
    public int burstCount;
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public int maxParticles = 1000;
    public float coneAngle = 25f;
    public float shapeRadius;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    public Material? material;

    [NonSerialized] internal Particle[] particles = [];
    [NonSerialized] internal int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float playTime;
    [NonSerialized] private float emitCarry;
    [NonSerialized] private bool awoken;
    [NonSerialized] private Random? random;

    internal struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
    }

    public bool isPlaying => playing;

    public bool isEmitting => playing && emitting;

    public bool isStopped => !playing && count == 0;

    public bool isPaused { get; private set; }

    public int particleCount => count;

    public float time => playTime;

    /// <summary>Starts (or restarts) emitting; a burst goes out at once.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        isPaused = false;
        playTime = 0f;
        emitCarry = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives (or vanish with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        isPaused = false;
        if (clear) Clear();
    }

    public void Pause() => isPaused = true;

    public void Clear() => count = 0;

    /// <summary>Emits n particles at once, whether or not the system is playing.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        if (!playing)
        {
            playing = true;
            emitting = false;
        }
        int room = Math.Max(0, maxParticles - count);
        n = Math.Min(n, room);
        if (particles.Length < count + n) Array.Resize(ref particles, Math.Max(count + n, Math.Max(16, particles.Length * 2)));
        random ??= new Random(Rand.Range(0, int.MaxValue));
        Quaternion rot = transform.rotation;
        Vector3 origin = transform.position;
        for (int i = 0; i < n; i++)
        {
            Vector3 dir = ConeDirection(random, coneAngle);
            Vector3 offset = shapeRadius > 0 ? RandomInDisc(random) * shapeRadius : Vector3.Zero;
            Vector3 localPos = offset;
            Vector3 localVel = dir * startSpeed;
            particles[count++] = simulationSpace == ParticleSystemSimulationSpace.World
                ? new Particle { position = origin + Vector3.Transform(localPos, rot), velocity = Vector3.Transform(localVel, rot), lifetime = startLifetime }
                : new Particle { position = localPos, velocity = localVel, lifetime = startLifetime };
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (the render module calls it once a frame).</summary>
    internal void Simulate(float dt)
    {
        if (!playing || isPaused || dt <= 0f) return;
        if (emitting)
        {
            playTime += dt;
            if (!loop && playTime >= duration) emitting = false;
            else
            {
                emitCarry += emissionRate * dt;
                int whole = (int)emitCarry;
                emitCarry -= whole;
                Emit(whole);
            }
        }
        Vector3 g = new(0, -9.81f * gravityModifier * dt, 0);
        for (int i = 0; i < count;)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            i++;
        }
        if (!emitting && count == 0) playing = false;
    }

    internal Vector3 WorldPosition(in Particle p) =>
        simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    internal void AwakeOnce()
    {
        if (awoken) return;
        awoken = true;
        if (playOnAwake) Play();
    }

    internal override void OnActivationChanged()
    {
        if (gameObject.isTemplate || destroyRequested) return;
        RenderModule.Ensure().Track(this);
        if (gameObject.activeInHierarchy) AwakeOnce();
    }

    internal override void OnRemoved() => RenderModule.Find()?.Untrack(this);

    private static Vector3 ConeDirection(Random r, float angleDegrees)
    {
        float maxTheta = Math.Clamp(angleDegrees, 0f, 180f) * Mathf.Deg2Rad;
        float cosT = 1f - (float)r.NextDouble() * (1f - MathF.Cos(maxTheta));
        float sinT = MathF.Sqrt(Math.Max(0f, 1f - cosT * cosT));
        float phi = (float)r.NextDouble() * 2f * MathF.PI;
        return new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
    }

    private static Vector3 RandomInDisc(Random r)
    {
        float a = (float)r.NextDouble() * 2f * MathF.PI, d = MathF.Sqrt((float)r.NextDouble());
        return new Vector3(MathF.Cos(a) * d, MathF.Sin(a) * d, 0);
    }
}
