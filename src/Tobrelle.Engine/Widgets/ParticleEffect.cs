/*
 * Simulates and draws one burst of particles at a time. Play fills the particle array around the
 * object's position, Update ages and moves the particles, and Emit adds one draw item for each
 * that is visible. The methods share the array and the alive count: only the first alive entries
 * are valid. Positions are stored apart from the transform, so a burst does not follow the object
 * after Play.
 */
using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>A burst of fading particles flying out from the object's position.</summary>
public sealed class ParticleEffect : Component, IDrawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private Random? random;

    public Color StartColor = Color.White;
    public int Burst = 20;
    public float Lifetime = 1f;
    /// <summary>Canvas units per second.</summary>
    public float Speed = 400f;
    /// <summary>Particle size in canvas units.</summary>
    public float Size = 24f;
    public Sprite? Sprite;
    public bool PlayOnAwake;
    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float Gravity;

    public bool IsPlaying => alive > 0;

    internal override void OnAttached() => (GameObject.extraDrawables ??= new List<Component>()).Add(this);

    protected internal override void OnDestroy() => GameObject.extraDrawables?.Remove(this);

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        random ??= RandomSource.Next();
        // A negative Burst gives no particles, and the upper bound limits the array's size.
        int n = Math.Clamp(Burst, 0, 10000);
        // The array only grows, so repeated bursts reuse it. Play overwrites from index 0, which
        // replaces a burst still in flight.
        if (particles.Length < n) particles = new Particle[n];
        var origin = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            float a = (float)(random.NextDouble() * Math.PI * 2);
            // Each particle gets between half and all of Speed; at 400 that is 200 to 400 units
            // per second.
            float s = Speed * (0.5f + (float)random.NextDouble() * 0.5f);
            particles[i] = new Particle { Position = new Vector2(origin.X, origin.Y), Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s };
        }
        alive = n;
    }

    public void Stop() => alive = 0;

    protected internal override void Update()
    {
        if (alive == 0) return;
        float dt = Time.DeltaTime;
        // Packs survivors to the front in place. If the second of three expires, the third moves
        // to index 1 and alive becomes 2. Writing is safe for unread entries because w never
        // passes i.
        int w = 0;
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[w++] = p;
        }
        alive = w;
    }

    void IDrawable.Emit(DrawContext ctx, Transform t)
    {
        // A Lifetime of zero or less would break the division below; such particles can still be
        // drawn until the next Update drops them.
        float life = Lifetime <= 0 ? 1 : Lifetime;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            // Opacity falls in a straight line with age: a quarter of the way through its life a
            // particle keeps 0.75 of the start alpha.
            float k = 1 - p.Age / life;
            var c = StartColor;
            c.A *= k * ctx.Alpha;
            if (c.A <= 0) continue;
            var s = ctx.ToScreen(p.Position);
            float size = Size * ctx.Ppu;
            var rect = new Rect(s.X - size * 0.5f, s.Y - size * 0.5f, size, size);
            if (!rect.Overlaps(ctx.Clip)) continue;
            ref var item = ref ctx.Add(DrawKind.Particle, GameObject);
            item.Rect = rect;
            item.Color = c;
            item.Sprite = Sprite;
            item.TextureKey = Sprite?.TextureKey;
        }
    }
}
