/*
 * Paints an RGBA image on the CPU from a YAML description of layered shapes. LoadAsset finds the
 * file and hands it to Read, which checks the header, turns each entry into a Layer and only then
 * allocates and fills the pixel buffer. For each pixel, the layers are sampled in file order and
 * folded together with Over, so a later layer covers an earlier one. A shape reduces a point to a
 * distance, which Edge turns into coverage that scales the layer's alpha. A bad value throws an
 * error tied to its YAML node, so no partly painted texture is returned.
 */
using System.Globalization;
using System.Numerics;
using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

/// <summary>
/// A texture painted from a text recipe in content/textures/&lt;name&gt;.yaml: a size and layers of simple soft
/// shapes (radial gradients, discs, rings, triangles, stars) composited in order. Made once when first named;
/// the host uploads <see cref="rgba"/> (rows from the top, 8 bits per channel).
/// </summary>
public sealed class TextureRecipe : IContentAsset<TextureRecipe>
{
    public string name { get; private init; } = "";
    public int width { get; private init; }
    public int height { get; private init; }
    /// <summary>
    /// Holds width * height * 4 bytes, with colour not multiplied by alpha, since Over divides it
    /// back out. The getter returns the array itself, so a write through it changes this texture.
    /// </summary>
    public byte[] rgba { get; private init; } = Array.Empty<byte>();
    /// <summary>The image tiles: texture coordinates past its edge wrap round (belts, facades); otherwise they stop at the edge.</summary>
    public bool repeat { get; private init; }

    /// <summary>
    /// Limits each side, so the largest buffer is 2048 * 2048 * 4 = 16,777,216 bytes and the int
    /// index arithmetic in Read can't overflow.
    /// </summary>
    const int MaxSize = 2048;

    public static TextureRecipe? LoadAsset(ContentLibrary library, string name)
    {
        string rel = $"textures/{name}.yaml";
        // The name is tested first, so a rejected one is never looked up on disk. A rejected name
        // and an absent file both give null, while a file that exists but has bad contents throws
        // from Read.
        if (!ContentLibrary.IsSafeRelativePath(name) || !File.Exists(library.FullPath(rel))) return null;
        YamlFile file = YamlFile.Load(library.FullPath(rel), rel);
        return Read(file, name);
    }

    public static TextureRecipe Read(YamlFile file, string name)
    {
        YamlMappingNode map = file.Mapping(file.root, "texture");
        file.CheckKeys(map, "texture", "size", "layers", "repeat");
        // A missing key gives false. The match is on exact text, so "True" is an error.
        bool repeat = map.Get("repeat") is { } r && file.Scalar(r, "repeat") switch
        {
            "true" => true,
            "false" => false,
            _ => throw file.Error(r, "texture repeat: expected true or false"),
        };
        int[] size = Ints(file, map.Get("size") ?? throw file.Error(map, "texture: needs a size [width, height]"), "size");
        // The length test must come first, because the later tests index both elements.
        if (size.Length != 2 || size[0] is < 1 or > MaxSize || size[1] is < 1 or > MaxSize)
            throw file.Error(map.Get("size"), $"texture size: expected [width, height], each 1..{MaxSize}");
        var layers = new List<Layer>();
        foreach (YamlNode item in file.Sequence(map.Get("layers") ?? throw file.Error(map, "texture: needs layers"), "layers"))
            layers.Add(Layer.Read(file, file.Mapping(item, "layer")));
        int w = size[0], h = size[1];
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Centre-relative coordinates: −1..1 across each axis, y up.
                var p = new Vector2((x + 0.5f) / w * 2f - 1f, 1f - (y + 0.5f) / h * 2f);
                Color c = Color.clear;
                // Each result becomes the bottom for the next layer, starting from clear, so
                // swapping two overlapping layers in the recipe can change the picture.
                foreach (Layer layer in layers) c = Over(layer.Sample(p), c);
                int i = (y * w + x) * 4;
                pixels[i] = ToByte(c.r); pixels[i + 1] = ToByte(c.g); pixels[i + 2] = ToByte(c.b); pixels[i + 3] = ToByte(c.a);
            }
        }
        return new TextureRecipe { name = name, width = w, height = h, rgba = pixels, repeat = repeat };
    }

    /// <summary>
    /// Source-over blending of colours that aren't premultiplied. Half-opaque white over opaque
    /// black gives a = 0.5 + 1 * 0.5 = 1 and k = 0.5, so each channel is (1 * 0.5 + 0 * 0.5) / 1 =
    /// 0.5.
    /// </summary>
    static Color Over(Color top, Color bottom)
    {
        float a = top.a + bottom.a * (1f - top.a);
        // Two fully transparent inputs would otherwise divide by zero below.
        if (a <= 0f) return Color.clear;
        float k = bottom.a * (1f - top.a);
        return new Color((top.r * top.a + bottom.r * k) / a, (top.g * top.a + bottom.g * k) / a, (top.b * top.a + bottom.b * k) / a, a);
    }

    /// <summary>
    /// Clamping first keeps the cast within 0..255. Round sends halves to the even number, so 0.5
    /// becomes 127.5 and then 128.
    /// </summary>
    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    static int[] Ints(YamlFile file, YamlNode node, string what)
    {
        YamlSequenceNode seq = file.Sequence(node, what);
        var result = new int[seq.Children.Count];
        for (int i = 0; i < result.Length; i++)
            if (!int.TryParse(file.Scalar(seq.Children[i], what), NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
                throw file.Error(seq.Children[i], $"{what}: expected whole numbers");
        return result;
    }

    enum Shape { Radial, Disc, Ring, Triangle, Star, Box }

    /// <summary>One soft shape; distances are in the −1..1 square, <c>softness</c> blurs its edge.</summary>
    sealed class Layer
    {
        Shape shape;
        /// <summary>
        /// These initial values double as the defaults: Read passes each one as the fallback for an
        /// absent key. Radial blends inner to outer and doesn't use color; the other shapes use
        /// color alone.
        /// </summary>
        Color color = Color.white, inner = Color.clear, outer = Color.black;
        float radius = 0.5f, width = 0.1f, innerRadius, outerRadius = 1f, softness = 0.02f, angle;
        Vector2 center, size = new(0.5f, 0.5f);

        public static Layer Read(YamlFile file, YamlMappingNode map)
        {
            file.CheckKeys(map, "layer", "shape", "color", "inner", "outer", "radius", "width", "innerRadius", "outerRadius", "softness", "angle", "center", "size");
            var l = new Layer();
            string shapeText = file.Scalar(map.Get("shape") ?? throw file.Error(map, "layer: needs a shape (radial, disc, ring, triangle, star, box)"), "shape");
            // TryParse also accepts numbers, so "9" would parse; IsDefined rejects values that
            // name no shape.
            if (!Enum.TryParse(shapeText, ignoreCase: true, out l.shape) || !Enum.IsDefined(l.shape))
                throw file.Error(map.Get("shape"), $"layer shape: '{shapeText}' is not one of radial, disc, ring, triangle, star, box");
            l.color = ColorOf(file, map, "color", l.color);
            l.inner = ColorOf(file, map, "inner", l.inner);
            l.outer = ColorOf(file, map, "outer", l.outer);
            l.radius = FloatOf(file, map, "radius", l.radius);
            l.width = FloatOf(file, map, "width", l.width);
            l.innerRadius = FloatOf(file, map, "innerRadius", l.innerRadius);
            l.outerRadius = FloatOf(file, map, "outerRadius", l.outerRadius);
            // The floor keeps Edge from dividing by zero or a negative number; a softness of 0
            // becomes 0.0001, a nearly hard edge.
            l.softness = MathF.Max(1e-4f, FloatOf(file, map, "softness", l.softness));
            l.angle = FloatOf(file, map, "angle", l.angle);
            l.center = PairOf(file, map, "center", l.center);
            l.size = PairOf(file, map, "size", l.size);
            return l;
        }

        public Color Sample(Vector2 p)
        {
            float d = p.Length();
            switch (shape)
            {
                case Shape.Radial:
                    float t = Mathf.InverseLerp(innerRadius, outerRadius, d);
                    // Smoothstep eases both ends of the gradient: with radii 0 and 1, a point at
                    // distance 0.25 gets 0.0625 * 2.5 = 0.156 of the way to outer.
                    return Color.Lerp(inner, outer, t * t * (3f - 2f * t));
                case Shape.Disc:
                    return color.WithAlpha(color.a * Edge(radius - d));
                case Shape.Ring:
                    // Positive within half of width on either side of the circle at radius, so the
                    // band is centred on that circle.
                    return color.WithAlpha(color.a * Edge(width * 0.5f - MathF.Abs(d - radius)));
                case Shape.Star:
                    return color.WithAlpha(color.a * Edge(-StarDistance(p)));
                case Shape.Box:
                    return color.WithAlpha(color.a * Edge(-BoxDistance(p)));
                default:
                    return color.WithAlpha(color.a * Edge(-TriangleDistance(p)));
            }
        }

        // A rectangle of `size` (full width and height) about `center`, turned by `angle` degrees. Signed
        // distance to its edge: negative inside.
        float BoxDistance(Vector2 p)
        {
            // Turning the point by the negative angle lets the box be measured as if it were
            // axis-aligned.
            float a = -angle * Mathf.Deg2Rad;
            Vector2 d = p - center;
            var q = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            float dx = MathF.Abs(q.X) - size.X * 0.5f, dy = MathF.Abs(q.Y) - size.Y * 0.5f;
            float outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dy, 0f)).Length();
            // At most one term is non-zero. For a 0.5 by 0.5 box at the origin, the point (0.5, 0)
            // gives 0.25 + 0, and the centre gives 0 - 0.25.
            return outside + MathF.Min(MathF.Max(dx, dy), 0f);
        }

        /// <summary>
        /// Coverage is one half exactly on the edge and ramps over a band softness wide: at 0.02 it
        /// reaches 1 at 0.01 inside and 0 at 0.01 outside.
        /// </summary>
        float Edge(float insideBy) => Mathf.Clamp01(insideBy / softness + 0.5f);

        // A triangle pointing along `angle` (degrees, 0 = +x), its tip at `radius` from the centre.
        float TriangleDistance(Vector2 p)
        {
            float a = -angle * Mathf.Deg2Rad;
            var q = new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
            float r = radius;
            Vector2 tip = new(r, 0f), b = new(-r * 0.5f, r * 0.866f), c = new(-r * 0.5f, -r * 0.866f);
            float d1 = Side(q, tip, b), d2 = Side(q, b, c), d3 = Side(q, c, tip);
            // The point is inside only if it is behind all three sides, so the largest distance
            // decides. With radius 0.5 the centre gives -0.25.
            return MathF.Max(d1, MathF.Max(d2, d3));
        }

        const int StarPoints = 5;

        // A five-pointed star: points at `radius`, the notches between them at `innerRadius` (0: 0.45 of the
        // radius), the first point along `angle` (degrees, 0 = +x). Signed distance: negative inside.
        float StarDistance(Vector2 p)
        {
            float inner = innerRadius > 0f ? innerRadius : radius * 0.45f;
            float nearest = float.PositiveInfinity;
            bool inside = false;
            // Starting from the last vertex makes the first pass cover the edge that closes the
            // outline.
            Vector2 prev = StarVertex(2 * StarPoints - 1, inner);
            for (int i = 0; i < 2 * StarPoints; i++)
            {
                Vector2 v = StarVertex(i, inner);
                Vector2 e = v - prev, w = p - prev;
                // Position of the closest point along this edge, held between its two ends; the
                // small floor avoids dividing by zero when they coincide.
                float t = Mathf.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-9f, e.LengthSquared()));
                nearest = MathF.Min(nearest, (w - e * t).Length());
                // Even-odd crossing of a ray towards +x.
                if ((prev.Y > p.Y) != (v.Y > p.Y) && p.X < prev.X + (p.Y - prev.Y) / (v.Y - prev.Y) * (v.X - prev.X)) inside = !inside;
                prev = v;
            }
            return inside ? -nearest : nearest;
        }

        Vector2 StarVertex(int i, float inner)
        {
            // Vertices are 36 degrees apart; even ones are tips and odd ones notches.
            float a = (angle + i * 180f / StarPoints) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? radius : inner;
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        /// <summary>
        /// Signed distance to the endless line through a and b, positive on the right when going
        /// from a to b. Reversing the vertex order would flip the sign and turn the triangle inside
        /// out.
        /// </summary>
        static float Side(Vector2 p, Vector2 a, Vector2 b)
        {
            Vector2 e = Vector2.Normalize(b - a);
            var n = new Vector2(e.Y, -e.X); // outward for a counter-clockwise triangle
            return Vector2.Dot(p - a, n);
        }

        /// <summary>
        /// Only an absent key yields the fallback; a key with unreadable text throws, as in PairOf
        /// and FloatOf.
        /// </summary>
        static Color ColorOf(YamlFile file, YamlMappingNode map, string key, Color fallback)
        {
            YamlNode? node = map.Get(key);
            if (node is null) return fallback;
            string? text = node.Text();
            if (text is not null && Color.TryParseHex(text, out Color c)) return c;
            throw file.Error(node, $"layer {key}: expected a colour \"#rrggbb\" or \"#rrggbbaa\"");
        }

        static Vector2 PairOf(YamlFile file, YamlMappingNode map, string key, Vector2 fallback)
        {
            YamlNode? node = map.Get(key);
            if (node is null) return fallback;
            YamlSequenceNode seq = file.Sequence(node, "layer " + key);
            if (seq.Children.Count == 2
                && float.TryParse(file.Scalar(seq.Children[0], key), NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.IsFinite(x)
                && float.TryParse(file.Scalar(seq.Children[1], key), NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(y))
                return new Vector2(x, y);
            throw file.Error(node, $"layer {key}: expected two numbers [x, y]");
        }

        static float FloatOf(YamlFile file, YamlMappingNode map, string key, float fallback)
        {
            YamlNode? node = map.Get(key);
            if (node is null) return fallback;
            // TryParse accepts "NaN" and "Infinity", so the finite check keeps them out of the
            // distance arithmetic. The invariant culture makes "0.5" read the same on every
            // machine.
            if (float.TryParse(node.Text(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
            throw file.Error(node, $"layer {key}: expected a number");
        }
    }
}
