/*
 * Draws a model into a square thumbnail. Render derives camera axes from the view angle, fits the
 * chosen vertices to the picture and draws on an enlarged canvas, which Downsample finally
 * averages to smooth the edges. The contact shadow goes down first, then opaque parts, then
 * transparent ones, and that order matters because pixels are blended as they arrive. DrawTriangle
 * does the coverage and depth tests for each triangle, and Shade lights the pixels that pass. The
 * canvas and the depth array are shared by the whole picture.
 */
using System.Numerics;
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;

namespace Quelto.Content.Rendering;

/// <summary>
/// A small software renderer for thumbnails: orthographic, z-buffered, textured, two-light Lambert with a
/// Blinn highlight, supersampled, on a transparent background with a soft contact shadow.
/// </summary>
public static class Rasterizer
{
    /// <summary>Renders <paramref name="model"/> fitted into a square of <paramref name="size"/> pixels.</summary>
    /// <remarks>
    /// <paramref name="frame"/>, when given, picks the vertices the view is fitted to (a portrait crop); the
    /// contact shadow is then left out, as the floor may lie outside the picture.
    /// </remarks>
    public static Canvas Render(Model model, int size, ViewAngle view, float margin = 0.08f, int supersample = 3,
        Func<Vector3, bool>? frame = null)
    {
        var yaw = view.YawDegrees * MathF.PI / 180f;
        var pitch = view.PitchDegrees * MathF.PI / 180f;
        // Points from the model to the camera. Yaw 0 and pitch 0 give +Z, and a positive pitch
        // lifts the camera.
        var toCam = Vector3.Normalize(new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)));
        // The pitch must stay clear of ±90 degrees, where the view runs along the Y axis and this
        // cross product vanishes.
        var right = Vector3.Normalize(Vector3.Cross(-toCam, Vector3.UnitY));
        var up = Vector3.Cross(right, -toCam);

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var (_, mesh) in model.Parts)
        {
            foreach (var p in mesh.Positions)
            {
                if (frame is not null && !frame(p))
                {
                    continue;
                }

                // The flat bounds set scale and centre; lo and hi keep the model-space box that
                // the shadow needs.
                var s = new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up));
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }

        var big = size * supersample;
        var span = MathF.Max(max.X - min.X, max.Y - min.Y);
        // With no vertices chosen, the start values make the span negative infinity, and a single
        // point makes it 0; both return an empty picture.
        if (span <= 0 || float.IsInfinity(span))
        {
            return new Canvas(size, size);
        }

        // The margin is taken from both sides. With size 256, supersample 3 and margin 0.08, the
        // longer side fills 768 × 0.84 ≈ 645 of the enlarged pixels.
        var scale = big * (1 - (2 * margin)) / span;
        var centre = (min + max) / 2;
        // Up is subtracted because canvas rows count downwards.
        Vector2 ToScreen(Vector3 p) => new(
            (big / 2f) + ((Vector3.Dot(p, right) - centre.X) * scale),
            (big / 2f) - ((Vector3.Dot(p, up) - centre.Y) * scale));

        var canvas = new Canvas(big, big);
        if (frame is null)
        {
            ContactShadow(canvas, lo, hi, ToScreen, big);
        }
        var depth = new float[big * big];
        // Depth is measured towards the camera, so larger is nearer, and the lowest float lets the
        // first surface through.
        Array.Fill(depth, float.MinValue);
        // Both lights are built from the camera axes, so they turn with the view and the model is
        // lit from the same side at any yaw.
        var key = Vector3.Normalize((-0.55f * right) + (0.85f * up) + (0.7f * toCam));
        var fill = Vector3.Normalize((0.8f * right) + (0.1f * up) + (0.5f * toCam));
        var light = new Lighting(toCam, key, fill);

        // Transparent parts are tested against the opaque depth but do not write their own, so one
        // pane cannot hide another. They blend in model order, not sorted by distance.
        foreach (var pass in new[] { false, true })
        {
            foreach (var (mat, mesh) in model.Parts)
            {
                if (mat.Transparent != pass)
                {
                    continue;
                }

                // Vertices are projected once per part; the triangles then look them up by index.
                var screen = mesh.Positions.Select(ToScreen).ToArray();
                var depths = mesh.Positions.Select(p => Vector3.Dot(p, toCam)).ToArray();
                for (var t = 0; t < mesh.Indices.Count; t += 3)
                {
                    DrawTriangle(canvas, depth, mesh, mat, screen, depths, mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2], light, writeDepth: !pass);
                }
            }
        }

        return canvas.Downsample(supersample);
    }

    private readonly record struct Lighting(Vector3 ToCam, Vector3 Key, Vector3 Fill);

    private static void DrawTriangle(Canvas canvas, float[] depth, MeshData mesh, MaterialSpec mat, Vector2[] s, float[] z,
        int a, int b, int c, Lighting light, bool writeDepth)
    {
        var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
        // The cross product points at the camera when a, b, c run counter-clockwise as seen from
        // there; other faces are dropped unless the material is double-sided.
        if (!mat.DoubleSided && Vector3.Dot(face, light.ToCam) <= 0)
        {
            return;
        }

        var p0 = s[a];
        var p1 = s[b];
        var p2 = s[c];
        var area = Edge(p0, p1, p2);
        // A triangle seen edge-on has almost no area, and the weights below divide by it.
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        var n = canvas.Width;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var y1 = Math.Min(canvas.Height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight is the share of the sub-triangle opposite its corner. Dividing by
                // the signed area makes the weights positive inside for either winding.
                var w0 = Edge(p1, p2, p) / area;
                var w1 = Edge(p2, p0, p) / area;
                var w2 = 1 - w0 - w1;
                // The small tolerance keeps rounding from opening gaps along shared edges.
                if (w0 < -1e-5f || w1 < -1e-5f || w2 < -1e-5f)
                {
                    continue;
                }

                var d = (w0 * z[a]) + (w1 * z[b]) + (w2 * z[c]);
                var di = (y * n) + x;
                // On equal depth the surface drawn first stays.
                if (d <= depth[di])
                {
                    continue;
                }

                // Plain linear weights are exact here because the projection is orthographic.
                var uv = (w0 * mesh.Uvs[a]) + (w1 * mesh.Uvs[b]) + (w2 * mesh.Uvs[c]);
                var albedo = mat.Texture is null ? mat.Color : Multiply(mat.Texture.Sample(uv.X, uv.Y), mat.Color);
                // Leaving before the depth write lets things behind a texture's clear areas show
                // through.
                if (albedo.A < 0.02f)
                {
                    continue;
                }

                var normal = Vector3.Normalize((w0 * mesh.Normals[a]) + (w1 * mesh.Normals[b]) + (w2 * mesh.Normals[c]));
                if (Vector3.Dot(normal, light.ToCam) < 0)
                {
                    // The back of a double-sided surface is lit as if it faced the camera.
                    normal = mat.DoubleSided ? -normal : normal;
                }

                var shaded = Shade(albedo, normal, mat, light);
                // Faint pixels in an opaque part are blended but do not block what is drawn later
                // behind them.
                if (writeDepth && albedo.A > 0.5f)
                {
                    depth[di] = d;
                }

                canvas.Blend(x, y, shaded);
            }
        }
    }

    private static Rgba Shade(Rgba albedo, Vector3 n, MaterialSpec mat, Lighting l)
    {
        // The constant is the light left on a surface turned away from both lamps.
        var diffuse = 0.42f + (0.62f * MathF.Max(0, Vector3.Dot(n, l.Key))) + (0.22f * MathF.Max(0, Vector3.Dot(n, l.Fill)));
        var metal = mat.Metallic;
        // Metals read as metal through a sky-to-floor reflection gradient.
        var env = 0.75f + (0.35f * n.Y);
        // Metallic moves from lamp light to the gradient, which runs from 0.4 for normals facing
        // down to 1.1 for those facing up.
        var baseFactor = (diffuse * (1 - metal)) + (env * metal);
        var h = Vector3.Normalize(l.Key + l.ToCam);
        var gloss = 1 - mat.Roughness;
        // Roughness 0 gives exponent 98, a tight highlight; roughness 1 gives gloss 0, and the
        // highlight vanishes.
        var spec = MathF.Pow(MathF.Max(0, Vector3.Dot(n, h)), 8 + (90 * gloss)) * gloss * gloss * (0.35f + (0.5f * metal));
        return new Rgba(
            Math.Clamp((albedo.R * baseFactor) + spec, 0, 1),
            Math.Clamp((albedo.G * baseFactor) + spec, 0, 1),
            Math.Clamp((albedo.B * baseFactor) + spec, 0, 1),
            albedo.A);
    }

    private static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Twice the signed area of a, b, p; the sign tells on which side of the line p lies.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static void ContactShadow(Canvas canvas, Vector3 lo, Vector3 hi, Func<Vector3, Vector2> toScreen, int big)
    {
        // The shadow lies on the plane of the model's lowest point, under the middle of its
        // bounding box.
        var centre = toScreen(new Vector3((lo.X + hi.X) / 2, lo.Y, (lo.Z + hi.Z) / 2));
        var corners = new[]
        {
            toScreen(new Vector3(lo.X, lo.Y, lo.Z)), toScreen(new Vector3(hi.X, lo.Y, lo.Z)),
            toScreen(new Vector3(lo.X, lo.Y, hi.Z)), toScreen(new Vector3(hi.X, lo.Y, hi.Z)),
        };
        var rx = corners.Max(p => MathF.Abs(p.X - centre.X)) * 0.92f;
        // In a level view the floor corners fall on one line, so a minimum height, 11.52 pixels at
        // big = 768, keeps the ellipse from collapsing.
        var ry = MathF.Max(corners.Max(p => MathF.Abs(p.Y - centre.Y)) * 0.95f, big * 0.015f);
        var blur = MathF.Max(rx, ry) * 0.25f;
        var shade = Rgba.Black.WithAlpha(0.2f);
        // FillSdf takes this value from 0.5, so coverage becomes 1 - distance / blur: full inside
        // the ellipse, one half at half the blur width, and nothing at its end.
        canvas.FillSdf(centre.X - rx - blur, centre.Y - ry - blur, centre.X + rx + blur, centre.Y + ry + blur,
            (x, y) => (Sdf.Ellipse(x - centre.X, y - centre.Y, rx, ry) / blur) + 0.5f - 1f,
            (_, _) => shade);
    }
}
