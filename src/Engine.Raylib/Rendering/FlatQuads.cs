using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Cameras.Camera;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Markers, routes, quad and puff particles: flat, unlit, see-through quads through Raylib's own batch,
/// in one winding each: the caller draws them with face culling off. (Sending both windings with
/// culling on shows the same pixels, at twice the vertices and triangles, a crowd's worth of them.)
/// </summary>
public sealed class FlatQuads
{
    private readonly List<Vector3> _points = new();

    public void DrawSprites(EngineHost host, Camera camera, LayerMask mask)
    {
        foreach (var s in host.Tracked<WorldSprite>())
        {
            if (!s.IsDrawn || !mask.Contains(s.SceneObject.Layer)) continue;
            var size = s.WorldSize * 0.5f;
            var c = s.WorldCenter;
            Vector3 right, up;
            switch (s.Facing)
            {
                case SpriteFacing.Upright:
                    var flat = new Vector3(camera.ScreenRight.X, 0, camera.ScreenRight.Z);
                    right = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitX;
                    up = Vector3.UnitY;
                    break;
                case SpriteFacing.Ground:
                    right = Vector3.Normalize(s.Transform.Right with { Y = 0 });
                    up = Vector3.Normalize(s.Transform.Forward with { Y = 0 });
                    break;
                default:
                    right = camera.ScreenRight;
                    up = camera.Up;
                    break;
            }
            if (float.IsNaN(right.X) || float.IsNaN(up.X)) continue;
            Quad(c, right * size.X, up * size.Y, s.FinalColor);
        }
    }

    public void DrawLines(EngineHost host, Camera camera, LayerMask mask)
    {
        foreach (var line in host.Tracked<LineRenderer>())
        {
            if (!line.IsDrawn || !mask.Contains(line.SceneObject.Layer) || line.PositionCount < 2) continue;
            line.GetWorldPoints(_points);
            if (line.Loop) _points.Add(_points[0]);
            float total = 0;
            for (int i = 1; i < _points.Count; i++) total += Vector3.Distance(_points[i - 1], _points[i]);
            if (total <= 0) continue;
            float along = 0;
            for (int i = 1; i < _points.Count; i++)
            {
                var a = _points[i - 1];
                var b = _points[i];
                float len = Vector3.Distance(a, b);
                if (len <= 1e-6f) continue;
                float t0 = along / total, t1 = (along + len) / total;
                along += len;
                // A ribbon turned to the camera: across the segment and the view direction.
                var dir = (b - a) / len;
                var side = Vector3.Cross(dir, camera.Orthographic ? camera.Forward : Vector3.Normalize((a + b) / 2 - camera.Eye));
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                var sa = side * (line.WidthAt(t0) / 2);
                var sb = side * (line.WidthAt(t1) / 2);
                Strip(a - sa, a + sa, b + sb, b - sb, line.ColorAt(t0), line.ColorAt(t1));
            }
        }
    }

    public void DrawParticles(EngineHost host, Camera camera, LayerMask mask)
    {
        foreach (var e in host.Tracked<ParticleEmitter>())
        {
            if (!e.IsDrawn || e.Look is not (ParticleLook.Quad or ParticleLook.Puff) || !mask.Contains(e.SceneObject.Layer)) continue;
            bool puff = e.Look == ParticleLook.Puff;
            foreach (ref readonly var p in e.Particles)
            {
                float h = p.Size / 2;
                if (puff) Puff(e.WorldPosition(p), camera.ScreenRight * h, camera.Up * h, e.ColorOf(p));
                else Quad(e.WorldPosition(p), camera.ScreenRight * h, camera.Up * h, e.ColorOf(p));
            }
        }
    }

    private const int PuffCorners = 12;
    // Where the solid middle of a puff ends, as a share of its radius; the rest fades out.
    private const float PuffCore = 0.6f;
    private static readonly Vector2[] PuffRing = MakePuffRing();

    private static Vector2[] MakePuffRing()
    {
        var ring = new Vector2[PuffCorners];
        for (int i = 0; i < PuffCorners; i++)
            ring[i] = new Vector2(MathF.Cos(MathF.Tau * i / PuffCorners), MathF.Sin(MathF.Tau * i / PuffCorners));
        return ring;
    }

    /// <summary>
    /// A soft disc: a solid middle, then a ring whose outer corners are clear, so neighbouring puffs
    /// melt into one cloud instead of showing edges.
    /// </summary>
    private static void Puff(Vector3 c, Vector3 right, Vector3 up, Color colour)
    {
        var solid = colour.ToRaylib();
        var clear = solid with { A = 0 };
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < PuffCorners; i++)
        {
            var a = PuffRing[i];
            var b = PuffRing[(i + 1) % PuffCorners];
            var outerA = c + right * a.X + up * a.Y;
            var outerB = c + right * b.X + up * b.Y;
            var innerA = c + (right * a.X + up * a.Y) * PuffCore;
            var innerB = c + (right * b.X + up * b.Y) * PuffCore;
            Vertex(c, solid); Vertex(innerA, solid); Vertex(innerB, solid);
            Vertex(innerA, solid); Vertex(outerA, clear); Vertex(outerB, clear);
            Vertex(innerA, solid); Vertex(outerB, clear); Vertex(innerB, solid);
        }
        Rlgl.End();
    }

    /// <summary>A quad through Raylib's batch, drawn with culling off.</summary>
    private static void Quad(Vector3 c, Vector3 right, Vector3 up, Color colour) =>
        Strip(c - right - up, c + right - up, c + right + up, c - right + up, colour, colour);

    private static void Strip(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Color from, Color to)
    {
        var ca = from.ToRaylib();
        var cb = to.ToRaylib();
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a0, ca); Vertex(a1, ca); Vertex(b1, cb);
        Vertex(a0, ca); Vertex(b1, cb); Vertex(b0, cb);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
