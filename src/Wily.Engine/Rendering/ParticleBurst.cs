using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// A one-shot burst: <see cref="Play"/> emits <see cref="count"/> particles from the node's world position in
/// random directions within <see cref="spread"/> degrees around <see cref="angle"/>. They fly in world space under
/// gravity on game time (so they freeze while the game is paused), shrink from <see cref="startSize"/> to
/// <see cref="endSize"/>, and fade out over their lifetime. Drawn as discs, or as <see cref="picture"/> when set.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    public int count = 24;
    public float minSpeed = 1.5f, maxSpeed = 4f;
    /// <summary>Seconds a particle lives; each one gets 70-100 % of it.</summary>
    public float lifetime = 0.8f;
    /// <summary>Multiple of the world's gravity (9.81 down).</summary>
    public float gravityScale = 1f;
    /// <summary>Diameters in world units.</summary>
    public float startSize = 0.2f, endSize = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    /// <summary>Centre direction in degrees (0 = +x, 90 = up) and the full width of the cone.</summary>
    public float angle = 90, spread = 360;
    public Picture? picture;
    public bool playOnEnable;

    struct Particle { public Vector2 Position, Velocity; public float Age, Life; }

    Particle[] particles = Array.Empty<Particle>();
    int alive;
    TintFilter tint;

    /// <summary>True while any particle is alive.</summary>
    public bool IsPlaying => alive > 0;
    public int AliveCount => alive;

    /// <summary>Particles in flight move every frame; a burst that is over draws nothing and stays still.</summary>
    protected internal override int DrawKey() => alive > 0 ? DrawKeys.Fresh() : 0;

    /// <summary>Emits a new burst (earlier particles keep flying).</summary>
    public void Play()
    {
        int n = Math.Clamp(count, 0, 10000);
        if (alive + n > particles.Length) Array.Resize(ref particles, alive + n);
        var origin = Transform.Position;
        var rng = Runtime.Random;
        for (int i = 0; i < n; i++)
        {
            float a = (angle + (rng.Value - 0.5f) * spread) * MathF.PI / 180f;
            float speed = rng.Range(minSpeed, maxSpeed);
            particles[alive++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
                Life = Math.Max(0.01f, lifetime * rng.Range(0.7f, 1f)),
            };
        }
    }

    public void Stop() => alive = 0;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>A burst that is switched off (returned to its pool) drops its particles.</summary>
    protected internal override void OnDisable() => alive = 0;

    protected internal override void Update()
    {
        float dt = Runtime.Time.deltaTime;
        if (dt <= 0 || alive == 0) return;
        Runtime.RequestFrame();
        float g = -9.81f * gravityScale * dt;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i--] = particles[--alive];
                continue;
            }
            p.Velocity.Y += g;
            p.Position += p.Velocity * dt;
        }
    }

    protected internal override void Draw(SKCanvas canvas, SKMatrix worldToPixels)
    {
        if (alive == 0) return;
        canvas.SetMatrix(worldToPixels);
        var image = picture != null && picture.IsLoaded ? ParticleImage(worldToPixels) : null;
        if (picture != null && image == null) return;
        float aspect = picture != null ? picture.Size.Y / picture.Size.X : 1;
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            float t = p.Age / p.Life;
            var c = Color.Lerp(startColor, endColor, t);
            c = c.WithAlpha(c.a * (1 - t));
            float size = startSize + (endSize - startSize) * t;
            if (size <= 0 || c.a <= 0) continue;
            if (image == null)
            {
                canvas.DrawCircle(p.Position.X, p.Position.Y, size / 2, Paints.Fill(c.ToSK()));
                continue;
            }
            // One raster at the largest size, scaled down per particle: sizes change every frame.
            float hw = size / 2 * Math.Min(1, 1 / aspect), hh = size / 2 * Math.Min(1, aspect);
            var rect = new SKRect(p.Position.X - hw, p.Position.Y - hh, p.Position.X + hw, p.Position.Y + hh);
            canvas.Save();
            canvas.Scale(1, -1, rect.MidX, rect.MidY);
            canvas.DrawImage(image, rect, Paints.Sampling, Paints.Picture(c.a, tint.For(c)));
            canvas.Restore();
        }
    }

    SKImage? ParticleImage(SKMatrix worldToPixels)
    {
        var pic = picture!;
        if (pic.Bitmap != null) return pic.Bitmap;
        float px = Math.Max(startSize, endSize) * SkiaConvert.PixelScale(worldToPixels).X;
        float aspect = pic.Size.Y / pic.Size.X;
        int w = Math.Clamp((int)MathF.Ceiling(aspect <= 1 ? px : px / aspect), 1, PictureCache.MaxRasterSide);
        int h = Math.Clamp((int)MathF.Ceiling(aspect <= 1 ? px * aspect : px), 1, PictureCache.MaxRasterSide);
        return PictureCache.For(Runtime).Raster(pic, w, h, mayRasterise: true);
    }
}
