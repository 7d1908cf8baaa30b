using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> in its node's space: textured with <see cref="picture"/> through the mesh's texture
/// coordinates, else with its vertex colours, else filled with <see cref="color"/>. The colour also tints the
/// texture. A mesh with bad indices logs once and is not drawn.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
    public Picture? picture;
    public Color color = Color.White;

    SKPoint[] points = Array.Empty<SKPoint>(), texCoords = Array.Empty<SKPoint>();
    SKColor[] colours = Array.Empty<SKColor>();
    ushort[] indices = Array.Empty<ushort>();
    Mesh? built;
    Array? builtVertices, builtTriangles, builtUv, builtColors;
    // The shader keeps its own reference to the pixels, so it stays valid if the cache drops the image.
    SKImage? shaderImage;
    int shaderWidth, shaderHeight, askedWidth, askedHeight;
    SKShader? shader;
    TintFilter tint;
    bool reported;
    List<(SKColor Colour, SKPath Path)>? flatFills;
    readonly SKPaint flatPaint = new() { IsAntialias = false, Style = SKPaintStyle.Fill };

    protected internal override bool DrawsWithCanvas => true;

    // The arrays count by identity, as the mesh is converted only when one is replaced.
    protected internal override int DrawKey() => HashCode.Combine(
        HashCode.Combine(DrawKeys.Of(mesh), DrawKeys.Of(mesh?.vertices), DrawKeys.Of(mesh?.triangles), DrawKeys.Of(mesh?.uv), DrawKeys.Of(mesh?.colors)),
        DrawKeys.Of(picture), picture?.IsLoaded, color, DrawKeys.Of(shaderImage), askedWidth, askedHeight);

    protected internal override void Draw(SKCanvas canvas, SKMatrix worldToPixels)
    {
        var m = mesh;
        if (m == null || m.vertices.Length == 0 || m.triangles.Length < 3 || !Build(m)) return;
        canvas.Scale(1, -1); // mesh vertices are y up
        var image = Texture(canvas);
        var paint = Paints.Fill(SKColors.White.WithAlpha(SkiaConvert.ToByte(color.a)));
        bool textured = image != null && texCoords.Length == points.Length;
        if (textured)
        {
            if (!ReferenceEquals(image, shaderImage))
            {
                shader?.Dispose();
                shader = image!.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Paints.Sampling);
                shaderImage = image;
                shaderWidth = image.Width;
                shaderHeight = image.Height;
                BuildTexCoords(m);
            }
            paint.Shader = shader;
            paint.ColorFilter = tint.For(color);
        }
        else if (colours.Length != points.Length) paint.Color = color.ToSK();
        else if (flatFills != null && paint.Color.Alpha == 255)
        {
            // Opaque triangles of one colour each (a flat-shaded mesh) fill as paths: per-vertex shading costs
            // tens of nanoseconds a pixel, which a mesh over the whole screen cannot afford.
            foreach (var (colour, path) in flatFills)
            {
                flatPaint.Color = colour;
                canvas.DrawPath(path, flatPaint);
            }
            return;
        }
        try
        {
            canvas.DrawVertices(SKVertexMode.Triangles, points, textured ? texCoords : null,
                !textured && colours.Length == points.Length ? colours : null, SKBlendMode.Modulate, indices, paint);
        }
        finally
        {
            paint.Shader = null;
            paint.ColorFilter = null;
        }
    }

    /// <summary>Converts the mesh once per change of its arrays; false when it can't be drawn.</summary>
    bool Build(Mesh m)
    {
        if (ReferenceEquals(m, built) && ReferenceEquals(m.vertices, builtVertices) && ReferenceEquals(m.triangles, builtTriangles)
            && ReferenceEquals(m.uv, builtUv) && ReferenceEquals(m.colors, builtColors))
            return indices.Length > 0;
        built = m; builtVertices = m.vertices; builtTriangles = m.triangles; builtUv = m.uv; builtColors = m.colors;
        shaderImage = null;
        int n = m.vertices.Length, count = m.triangles.Length / 3 * 3;
        indices = Array.Empty<ushort>();
        DisposeFlatFills();
        if (n > ushort.MaxValue) return Fail($"{n} vertices is more than {ushort.MaxValue}");
        var idx = new ushort[count];
        for (int i = 0; i < count; i++)
        {
            int v = m.triangles[i];
            if ((uint)v >= (uint)n) return Fail($"triangle index {v} is outside its {n} vertices");
            idx[i] = (ushort)v;
        }
        points = new SKPoint[n];
        for (int i = 0; i < n; i++) points[i] = new SKPoint(m.vertices[i].X, m.vertices[i].Y);
        texCoords = m.uv.Length == n ? new SKPoint[n] : Array.Empty<SKPoint>();
        colours = new SKColor[m.colors.Length == n ? n : 0];
        for (int i = 0; i < colours.Length; i++) colours[i] = m.colors[i].ToSK();
        indices = idx;
        BuildFlatFills();
        return true;
    }

    /// <summary>One path per run of triangles whose three vertices share one opaque colour; null unless all do.</summary>
    void BuildFlatFills()
    {
        DisposeFlatFills();
        if (colours.Length == 0 || colours.Length != points.Length) return;
        var fills = new List<(SKColor, SKPath)>();
        using var builder = new SKPathBuilder();
        SKColor? current = null;
        void Finish()
        {
            if (current is { } done) fills.Add((done, builder.Detach()));
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var c = colours[indices[t]];
            if (c.Alpha != 255 || colours[indices[t + 1]] != c || colours[indices[t + 2]] != c)
            {
                foreach (var (_, p) in fills) p.Dispose();
                return;
            }
            if (current != c)
            {
                Finish();
                builder.Reset();
                current = c;
            }
            SKPoint a = points[indices[t]], b = points[indices[t + 1]], d = points[indices[t + 2]];
            // All one way round, so overlapping triangles add up under the winding rule instead of cancelling.
            if ((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) < 0) (b, d) = (d, b);
            builder.MoveTo(a.X, a.Y);
            builder.LineTo(b.X, b.Y);
            builder.LineTo(d.X, d.Y);
            builder.Close();
        }
        Finish();
        flatFills = fills;
    }

    void DisposeFlatFills()
    {
        if (flatFills != null) foreach (var (_, p) in flatFills) p.Dispose();
        flatFills = null;
    }

    bool Fail(string why)
    {
        if (!reported) Log.Error($"MeshRenderer on '{Node.Path}': {why}; the mesh is not drawn.");
        reported = true;
        return false;
    }

    void BuildTexCoords(Mesh m)
    {
        for (int i = 0; i < texCoords.Length; i++)
            texCoords[i] = new SKPoint(m.uv[i].X * shaderWidth, (1 - m.uv[i].Y) * shaderHeight);
    }

    /// <summary>The picture as pixels at about its on-screen size (as if drawn as a sprite of its design size).</summary>
    SKImage? Texture(SKCanvas canvas)
    {
        var p = picture;
        if (p == null || !p.IsLoaded) return null;
        if (p.Bitmap != null) return p.Bitmap;
        var scale = SkiaConvert.PixelScale(canvas.TotalMatrix);
        int w = Math.Clamp((int)MathF.Ceiling(p.Size.X / SpriteRenderer.DesignUnitsPerWorldUnit * scale.X), 1, PictureCache.MaxRasterSide);
        int h = Math.Clamp((int)MathF.Ceiling(p.Size.Y / SpriteRenderer.DesignUnitsPerWorldUnit * scale.Y), 1, PictureCache.MaxRasterSide);
        if (shaderImage != null && Math.Abs(shaderWidth - w) <= 1 && Math.Abs(shaderHeight - h) <= 1) return shaderImage;
        // A size that keeps changing (a zoom) keeps the texture it has, resampled, and rasterises once it settles:
        // a large picture rasterised every frame costs more than the frame.
        bool settled = shaderImage == null || (w == askedWidth && h == askedHeight);
        askedWidth = w;
        askedHeight = h;
        return PictureCache.For(Runtime).Raster(p, w, h, mayRasterise: settled) ?? shaderImage;
    }

    protected internal override void OnDestroy()
    {
        shader?.Dispose();
        shader = null;
        DisposeFlatFills();
        flatPaint.Dispose();
    }
}
