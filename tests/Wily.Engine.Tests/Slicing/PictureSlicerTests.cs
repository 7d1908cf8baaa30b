using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Slicing;

public class PictureSlicerTests
{
    const int Cuttable = 5;

    /// <summary>A 2 × 2 world-unit sprite picture at <paramref name="at"/> on the cuttable layer.</summary>
    static Node Sprite(string name, Vector2 at, int layer = Cuttable)
    {
        var n = new Node(name) { Layer = layer };
        n.Transform.Position = new Vector3(at, 0);
        n.AddComponent<SpriteRenderer>().sprite = new Picture("art/" + name + ".svg", new Vector2(384, 384));
        n.AddComponent<Sliceable>();
        return n;
    }

    static float Area(Node piece) => piece.GetComponent<Sliceable>()!.Area;

    [Fact]
    public void A_cut_replaces_the_picture_by_textured_pieces_with_outlines_and_bodies_that_can_be_cut_again()
    {
        var rt = new Runtime();
        var pic = Sprite("pic", new Vector2(3, 1));
        var records = new List<SliceRecord>();
        Assert.Equal(1, PictureSlicer.SliceAll(rt, new Vector2(3, -1), new Vector2(3, 3), 1 << Cuttable, records, destroyCut: false));
        var rec = Assert.Single(records);
        Assert.Same(pic, rec.originalGameObject);
        Assert.False(pic.ActiveSelf); // kept, hidden
        Assert.Equal(new Vector2(3, 0), rec.entryPoint);
        Assert.Equal(new Vector2(3, 2), rec.exitPoint);
        Assert.Equal(2, rec.childObjects.Count);
        foreach (var piece in rec.childObjects)
        {
            Assert.Equal(2f, Area(piece), 3);
            Assert.Equal(Cuttable, piece.Layer);
            Assert.NotNull(piece.GetComponent<Rigidbody2D>());
            Assert.True(piece.GetComponent<PolygonCollider2D>()!.points.Length >= 3);
            var mr = piece.GetComponent<MeshRenderer>()!;
            Assert.Same(pic.GetComponent<SpriteRenderer>()!.sprite, mr.picture);
            // Each corner keeps the texture coordinate it had in the whole picture.
            for (int i = 0; i < mr.mesh!.vertexCount; i++)
            {
                var v = mr.mesh.vertices[i];
                Assert.Equal(new Vector2(v.X / 2 + 0.5f, v.Y / 2 + 0.5f), mr.mesh.uv[i]);
            }
            Assert.Equal((mr.mesh.vertexCount - 2) * 3, mr.mesh.triangles.Length);
        }

        // Cutting one half again across its middle: three pieces in all, a quarter of the whole twice.
        var left = rec.childObjects.Single(p => p.GetComponent<Sliceable>()!.LocalOutline().All(q => q.X <= 0));
        records.Clear();
        Assert.Equal(1, PictureSlicer.SliceAll(rt, new Vector2(1.5f, 1), new Vector2(3.5f, 1), 1 << Cuttable, records));
        var again = Assert.Single(records);
        Assert.Same(left, again.originalGameObject);
        Assert.True(left.IsDestroyed);
        Assert.Equal(new[] { 1f, 1f }, again.childObjects.Select(Area).Select(a => MathF.Round(a, 3)));
        var q = again.childObjects[0].GetComponent<MeshRenderer>()!.mesh!;
        for (int i = 0; i < q.vertexCount; i++)
            Assert.Equal(new Vector2(q.vertices[i].X / 2 + 0.5f, q.vertices[i].Y / 2 + 0.5f), q.uv[i]);
    }

    [Fact]
    public void Only_pictures_on_the_masked_layers_that_the_stroke_crosses_are_cut()
    {
        var rt = new Runtime();
        var hit = Sprite("hit", Vector2.Zero);
        var other = Sprite("otherLayer", new Vector2(0, 3), layer: 2);
        var missed = Sprite("missed", new Vector2(5, 0));
        Assert.Equal(1, PictureSlicer.SliceAll(rt, new Vector2(-2, -2), new Vector2(2, 5), 1 << Cuttable));
        Assert.True(hit.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.False(missed.IsDestroyed);
        // A stroke that stops inside or only touches cuts nothing.
        Assert.Equal(0, PictureSlicer.SliceAll(rt, new Vector2(4, 0), new Vector2(5, 0), 1 << Cuttable));
        Assert.Equal(0, PictureSlicer.SliceAll(rt, new Vector2(3, 0), new Vector2(5, 2), 1 << Cuttable));
        Assert.Equal(0, PictureSlicer.SliceAll(rt, new Vector2(float.NaN, 0), new Vector2(6, 0), -1));
        Assert.True(missed.ActiveSelf);
    }

    [Fact]
    public void A_mesh_keeps_its_own_texture_mapping_and_a_rotated_scaled_picture_is_cut_where_the_stroke_lies()
    {
        var rt = new Runtime();
        // A square fan around a centre whose texture coordinate is pulled off the middle: not one flat mapping.
        var n = new Node("fan") { Layer = Cuttable };
        n.Transform.LocalScale = new Vector3(2, 1, 1);
        n.Transform.LocalAngle = 90;
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1 },
            uv = new[] { new Vector2(0.8f, 0.5f), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        };
        n.AddComponent<MeshRenderer>().mesh = mesh;
        n.AddComponent<Sliceable>();
        Assert.Equal(8f, n.GetComponent<Sliceable>()!.Area, 3);
        // Rotated a quarter turn and stretched along local x: it covers world x -1..1, y -2..2. A world-horizontal
        // stroke at y 1 runs along local x = 0.5.
        var records = new List<SliceRecord>();
        Assert.Equal(1, PictureSlicer.SliceAll(rt, new Vector2(-3, 1), new Vector2(3, 1), 1 << Cuttable, records));
        var pieces = records[0].childObjects;
        Assert.Equal(new[] { 2f, 6f }, pieces.Select(Area).Select(a => MathF.Round(a, 3)).OrderBy(a => a));
        foreach (var p in pieces)
        {
            var m = p.GetComponent<MeshRenderer>()!.mesh!;
            for (int i = 0; i < m.vertexCount; i++)
            {
                var v = m.vertices[i];
                if (MathF.Abs(v.X - 0.5f) > 1e-4f) continue;
                // On the cut at local (0.5, y): inside triangle 0-2-3 (y in -0.5..0.5) the mapping is that triangle's.
                if (MathF.Abs(v.Y) < 0.5f) Assert.Equal(0.9f, m.uv[i].X, 4);
                else Assert.Equal(0.75f, m.uv[i].X, 4); // on the top or bottom edge, halfway from x 0 to 1
            }
        }
    }

    [Fact]
    public void Inside_a_canvas_the_outline_is_in_canvas_units_while_the_pieces_draw_in_design_units_and_fly_apart()
    {
        var rt = new Runtime();
        var cam = new Node("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 5;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var canvas = new Node("Canvas", rect: true);
        canvas.AddComponent<Canvas>().UpdateLayout();
        // A 400 x 200 canvas-unit picture at (0, 192) canvas units: one world unit above the middle.
        var pic = new Node("Pic", canvas, rect: true) { Layer = Cuttable };
        pic.RectTransform!.anchoredPosition = new Vector2(0, 192);
        pic.RectTransform.sizeDelta = new Vector2(400, 200);
        pic.AddComponent<SpriteRenderer>().sprite = new Picture("art/pic.svg", new Vector2(400, 200));
        pic.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-200, -100), new Vector2(200, -100), new Vector2(200, 100), new Vector2(-200, 100) };
        pic.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var sl = pic.AddComponent<Sliceable>();
        sl.pieceSplitSpeed = 2;
        rt.Step(Clock.FixedStep);
        float whole = sl.Area;
        Assert.Equal(400f * 200 / (192 * 192), whole, 3);

        // A level stroke in the world through the picture's middle, at y = 1.
        var records = new List<SliceRecord>();
        Assert.Equal(1, PictureSlicer.SliceAll(rt, new Vector2(-3, 1), new Vector2(3, 1), 1 << Cuttable, records));
        var pieces = records[0].childObjects;
        Assert.Equal(2, pieces.Count);
        Assert.Equal(whole, pieces.Sum(Area), 3);
        foreach (var piece in pieces)
        {
            Assert.Same(canvas, piece.Parent);
            var outline = piece.GetComponent<PolygonCollider2D>()!.points;
            var mesh = piece.GetComponent<MeshRenderer>()!.mesh!;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                // Drawn by the canvas at one design unit per canvas unit, so the mesh is the outline / 192 ...
                Assert.Equal(outline[i] / 192, new Vector2(mesh.vertices[i].X, mesh.vertices[i].Y));
                // ... and keeps the picture's texture where it was.
                Assert.Equal(new Vector2(outline[i].X / 400 + 0.5f, outline[i].Y / 200 + 0.5f), mesh.uv[i]);
            }
            // The upper half is pushed up, the lower one down, at the speed asked for.
            bool upper = outline.All(p => p.Y >= -0.01f);
            Assert.Equal(new Vector2(0, upper ? 2 : -2), piece.GetComponent<Rigidbody2D>()!.velocity);
        }
    }
}
