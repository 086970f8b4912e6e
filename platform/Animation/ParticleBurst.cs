using Platform.Engine;
using Platform.Graphics;

namespace Platform.Animation;

/// <summary>
/// A short burst of round confetti from the node's position: each particle
/// starts with its own colour, flies out, slows, falls a little and fades.
/// The particles are one mesh rebuilt each frame while the burst lives,
/// drawn with vertex colours in front of the picture.
/// </summary>
public sealed class ParticleBurst : Component
{
    private const int Sides = 10;

    public int count = 28;
    public float lifetime = 0.8f;
    public float minSpeed = 1.5f;
    public float maxSpeed = 5f;
    public float gravity = 6f;
    public float drag = 2.5f;
    public float minSize = 0.08f;
    public float maxSize = 0.2f;

    private readonly List<Particle> live = new();
    private Random random = new(12345);
    private MeshRenderer? renderer;

    public int LiveCount => live.Count;

    /// <summary>Seeds the directions, speeds and colours, so two bursts can be played alike.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>
    /// Starts a burst; each particle's colour is picked at random between the
    /// two. Scale sizes the burst (its flight, its fall and its dots): a view
    /// zoomed in gives a smaller one, so on screen it looks the same at every zoom.
    /// </summary>
    public void Play(RgbaF from, RgbaF to, float scale = 1f)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var speed = minSpeed + (float)random.NextDouble() * (maxSpeed - minSpeed);
            var colour = RgbaF.Lerp(from, to, (float)random.NextDouble()) with { a = 1f };
            live.Add(new Particle
            {
                Position = Vec2f.Zero,
                Velocity = new Vec2f(MathF.Cos(angle), MathF.Sin(angle)) * speed * scale,
                Size = (minSize + (float)random.NextDouble() * (maxSize - minSize)) * scale,
                Scale = scale,
                Colour = colour,
                Age = 0f,
            });
        }
        Rebuild();
    }

    protected internal override void Awake()
    {
        renderer = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        renderer.sharedMaterial ??= new Material(ElementShaders.Transparent) { name = "Confetti" };
    }

    protected internal override void Update()
    {
        if (live.Count == 0)
        {
            return;
        }
        var dt = Time.deltaTime;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.Age += dt;
            if (p.Age >= lifetime)
            {
                live.RemoveAt(i);
                continue;
            }
            p.Velocity *= MathF.Max(0f, 1f - drag * dt);
            p.Velocity.Y -= gravity * p.Scale * dt;
            p.Position += p.Velocity * dt;
        }
        Rebuild();
    }

    private void Rebuild()
    {
        if (renderer is null)
        {
            return;
        }
        if (live.Count == 0)
        {
            renderer.mesh = null;
            return;
        }
        var vertices = new Vec3f[live.Count * (Sides + 1)];
        var uv = new Vec2f[vertices.Length];
        var colours = new Rgba8[vertices.Length];
        var triangles = new int[live.Count * Sides * 3];
        for (var i = 0; i < live.Count; i++)
        {
            var p = live[i];
            var fade = 1f - p.Age / lifetime;
            var colour = (p.Colour with { a = fade }).ToRgba8();
            var radius = p.Size * (0.6f + 0.4f * fade);
            var centre = i * (Sides + 1);
            vertices[centre] = new Vec3f(p.Position, 0f);
            colours[centre] = colour;
            for (var s = 0; s < Sides; s++)
            {
                var a = s * MathF.PI * 2f / Sides;
                vertices[centre + 1 + s] = new Vec3f(p.Position + new Vec2f(MathF.Cos(a), MathF.Sin(a)) * radius, 0f);
                colours[centre + 1 + s] = colour;
                var t = (i * Sides + s) * 3;
                triangles[t] = centre;
                triangles[t + 1] = centre + 1 + s;
                triangles[t + 2] = centre + 1 + (s + 1) % Sides;
            }
        }
        renderer.mesh = new Mesh(vertices, uv, colours, triangles) { Name = "Confetti" };
    }

    private sealed class Particle
    {
        public Vec2f Position;
        public Vec2f Velocity;
        public float Size;
        public RgbaF Colour;
        public float Age;
        public float Scale;
    }
}
