using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Short-lived camera-facing squares thrown out from the object (block debris, sparks). The component
/// moves them; the renderer draws them as billboards.
/// </summary>
public sealed class ParticleBurst : Component
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    private readonly List<Particle> m_Particles = new();

    public Color color { get; set; } = Color.white;
    /// <summary>Random tint spread: each particle's brightness varies by up to this fraction.</summary>
    public float colorVariation { get; set; } = 0.15f;
    public float speed { get; set; } = 2f;
    public float lifetime { get; set; } = 0.8f;
    public float size { get; set; } = 0.1f;
    /// <summary>Downward acceleration in units/s².</summary>
    public float gravity { get; set; } = 9.81f;
    /// <summary>Destroys the object once every particle has died after an Emit.</summary>
    public bool destroyWhenDone { get; set; }

    public IReadOnlyList<Particle> particles => m_Particles;
    public int aliveCount => m_Particles.Count;

    /// <summary>Throws <paramref name="count"/> particles out in random directions from the object's position.</summary>
    public void Emit(int count)
    {
        Vector3 origin = transform.position;
        for (int i = 0; i < count; i++)
        {
            Vector3 dir = GameRandom.insideUnitSphere;
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            dir = Vector3.Normalize(dir);
            dir.Y = MathF.Abs(dir.Y) * 0.5f + 0.5f; // debris goes up before it falls
            float shade = 1f - colorVariation * GameRandom.value;
            m_Particles.Add(new Particle
            {
                position = origin,
                velocity = Vector3.Normalize(dir) * speed * (0.5f + 0.5f * GameRandom.value),
                lifetime = lifetime * (0.7f + 0.3f * GameRandom.value),
                size = size,
                color = new Color(color.r * shade, color.g * shade, color.b * shade, color.a),
            });
        }
    }

    /// <summary>Adds one particle made by the caller (effects that shape their own bursts); <paramref name="offset"/> is from the object's position.</summary>
    public void EmitOne(Vector3 offset, Vector3 velocity, float particleLifetime, float particleSize, Color particleColor)
        => m_Particles.Add(new Particle
        {
            position = transform.position + offset,
            velocity = velocity,
            lifetime = MathF.Max(0.01f, particleLifetime),
            size = particleSize,
            color = particleColor,
        });

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and drops the dead.</summary>
    public void Simulate(float dt)
    {
        for (int i = m_Particles.Count - 1; i >= 0; i--)
        {
            var p = m_Particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                m_Particles.RemoveAt(i);
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            m_Particles[i] = p;
        }
    }

    protected internal override void Awake() => SceneList<ParticleBurst>.Add(this);
    protected internal override void OnDestroy() => SceneList<ParticleBurst>.Remove(this);

    protected internal override void Update()
    {
        bool had = m_Particles.Count > 0;
        Simulate(Time.deltaTime);
        if (had && m_Particles.Count == 0 && destroyWhenDone) Destroy(gameObject);
    }
}
