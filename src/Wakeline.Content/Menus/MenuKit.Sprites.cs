/*
 * Paints the menus' sprites pixel by pixel and keeps each one under a string key. Plates and discs
 * work out how far a pixel lies inside their outline and let Shade turn that into a colour. The
 * icons instead pass a shape function to Draw, which samples it several times per pixel to soften
 * the edges, while Burst takes its alpha from Glow. A repeated request returns the same Sprite
 * object, so a caller that wants to paint on one must copy it first.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Menus;

public static partial class MenuKit
{
    /// <summary>The menus' generated pictures, each made once: plates, discs, icons and the glow.</summary>
    public static class MenuSprites
    {
        public enum PlateState { Normal, Focused, Pressed }

        /// <summary>
        /// Keys must name every input that changes the pixels, such as colour, state or "off";
        /// otherwise two different pictures would share one entry.
        /// </summary>
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> Cache = new();
        private const int Radius = 18;

        /// <summary>A rounded plate in its own colour; focused adds a white ring, pressed darkens it.</summary>
        public static Sprite Plate(Color color, PlateState state) => Cached($"plate.{color}.{state}", () =>
        {
            // 44 pixels: two corners of 18 and a straight stretch of 8.
            int size = Radius * 2 + 8;
            var s = new Sprite("plate", size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Distance past the straight stretch, zero for x from 18 to 25. In a middle
                    // row, x = 0 gives dx = 18 and edge = 0, right on the outline; the corner
                    // pixel (0, 0) gives about -7.5 and stays clear.
                    float dx = MathF.Max(0, MathF.Max(Radius - x, x - (size - 1 - Radius)));
                    float dy = MathF.Max(0, MathF.Max(Radius - y, y - (size - 1 - Radius)));
                    float edge = Radius - MathF.Sqrt(dx * dx + dy * dy);
                    s.SetPixel(x, y, Shade(color, state, edge, y / (float)size));
                }
            // A border of 20 takes in the whole 18-pixel corner and leaves 4 pixels in the middle.
            s.Border = (Radius + 2, Radius + 2, Radius + 2, Radius + 2);
            return s;
        });

        /// <summary>A round button face.</summary>
        public static Sprite Disc(Color color, PlateState state) => Cached($"disc.{color}.{state}", () =>
        {
            const int n = 96;
            var s = new Sprite("disc", n, n);
            float c = (n - 1) / 2f;
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // Positive inside the circle, zero on the rim and negative in the corners of
                    // the square, as Shade expects.
                    float edge = c - MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                    s.SetPixel(x, y, Shade(color, state, edge, y / (float)n));
                }
            return s;
        });

        /// <summary>
        /// Takes edge in pixels inward from the outline and v from 0 at the first row towards 1 at
        /// the last.
        /// </summary>
        private static Color Shade(Color color, PlateState state, float edge, float v)
        {
            // A one-pixel ramp: the outline itself gets half alpha, and half a pixel further in is
            // solid.
            float a = Math.Clamp(edge + 0.5f, 0f, 1f);
            if (a <= 0f) return Color.Clear;
            // The ring replaces the outer 5 pixels and ignores the plate's own alpha, so it shows
            // on a translucent plate too.
            if (state == PlateState.Focused && edge < 5f) return new Color(1f, 1f, 1f, a);
            // An unpressed face fades from 1.05 in the first row to about 0.87 in the last, while
            // a pressed one is a flat 0.7. The 3-pixel rim takes a further quarter off.
            float k = state == PlateState.Pressed ? 0.7f : 1.05f - 0.18f * v;
            if (edge < 3f) k *= 0.75f;
            var c = color * k;
            // The factor 1.05 can push a channel above 1, hence the caps. Alpha is built from the
            // colour passed in, so darkening does not make the face more transparent.
            return new Color(Math.Min(c.R, 1f), Math.Min(c.G, 1f), Math.Min(c.B, 1f), a * color.A);
        }

        /// <summary>Soft rays for the spinning glow behind "play".</summary>
        public static Sprite Burst() => Cached("burst", () =>
        {
            // the value is the light's strength, so it is the alpha itself (the shape painter would cut it to a disc)
            const int n = 128;
            var s = new Sprite("burst", n, n);
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                    s.SetPixel(x, y, new Color(1f, 1f, 1f, Glow(((x + 0.5f) / n) * 2f - 1f, ((y + 0.5f) / n) * 2f - 1f)));
            return s;
        });

        /// <summary>Narrow rays over a soft halo, both fading to nothing at the rim: light, not a disc.</summary>
        public static float Glow(float u, float v)
        {
            float r = MathF.Sqrt(u * u + v * v);
            // Twelve rays, 30 degrees apart. The cube narrows them: midway between peak and trough
            // the value is 0.5 cubed, or 0.125.
            float ray = MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Atan2(v, u) * 12f), 3f);
            float fall = Math.Clamp(1f - r, 0f, 1f);
            // Halfway out the squared falloff is 0.25, which gives 0.25 on a ray and 0.075 between
            // rays; from radius 1 outwards it is zero.
            return fall * fall * (0.3f + 0.7f * ray);
        }

        /// <summary>A music note; "off" adds a slash.</summary>
        public static Sprite Note(bool off) => Cached("note." + off, () => Draw("note", 96, (u, v) =>
        {
            // Head, stem and flag are joined by taking the maximum. Each centre is subtracted from
            // u and v, so the head sits at (-0.3, 0.45).
            float d = Ellipse(u + 0.3f, v - 0.45f, 0.28f, 0.2f);
            d = MathF.Max(d, Box(u - -0.05f, v - 0.0f, 0.06f, 0.5f));
            d = MathF.Max(d, Box(u - 0.2f, v + 0.42f, 0.26f, 0.08f));
            return Off(d, u, v, off);
        }));

        /// <summary>A loudspeaker; "off" adds a slash.</summary>
        public static Sprite Speaker(bool off) => Cached("speaker." + off, () => Draw("speaker", 96, (u, v) =>
        {
            float d = Box(u + 0.45f, v, 0.18f, 0.22f);
            // The cone opens from a half-height of 0.22 at u = -0.35 to 0.74 at u = 0.05, and
            // overlaps the box behind it.
            d = MathF.Max(d, u > -0.35f && u < 0.05f && MathF.Abs(v) < 0.22f + (u + 0.35f) * 1.3f ? 1f : 0f);
            float r = MathF.Sqrt((u - 0.05f) * (u - 0.05f) + v * v);
            // The sound wave is the part of a ring inside the wedge where |v| < u, and is left out
            // when the slash is drawn.
            if (!off && u > 0.12f && MathF.Abs(v) < u) d = MathF.Max(d, Ring(r, 0.42f, 0.07f));
            return Off(d, u, v, off);
        }));

        /// <summary>A closed padlock.</summary>
        public static Sprite Padlock() => Cached("padlock", () => Draw("padlock", 96, (u, v) =>
        {
            float d = Box(u, v - 0.25f, 0.55f, 0.42f);
            float r = MathF.Sqrt(u * u + (v + 0.2f) * (v + 0.2f));
            if (v < -0.15f) d = MathF.Max(d, Ring(r, 0.36f, 0.1f));
            else if (MathF.Abs(u) > 0.26f && MathF.Abs(u) < 0.46f && v < 0f) d = 1f;
            // The keyhole is cut last, because a maximum taken after it would fill it again.
            if (MathF.Abs(u) < 0.07f && v > 0.12f && v < 0.42f) d = 0f;
            return d;
        }));

        /// <summary>A coin with a rim.</summary>
        public static Sprite Coin() => Cached("coin", () => Draw("coin", 64, (u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            // The rim and the upright bar return 1 and the rest of the face 0.82; with graded set,
            // Draw reads these as grey levels, not as coverage.
            return r < 0.92f ? (r > 0.72f || (MathF.Abs(u) < 0.12f && MathF.Abs(v) < 0.45f) ? 1f : 0.82f) : 0f;
        }, graded: true));

        /// <summary>A film frame with a play mark, for the video offer.</summary>
        public static Sprite Video() => Cached("video", () => Draw("video", 96, (u, v) =>
        {
            float d = Box(u + 0.1f, v, 0.62f, 0.45f);
            if (u > 0.3f && MathF.Abs(v) < (u - 0.3f) * 0.9f + 0.12f && u < 0.85f) d = 1f;
            // The play mark is a hole in the frame, so it has to come after the shapes that fill.
            if (u > -0.3f && u < 0.15f && MathF.Abs(v) < (0.15f - u) * 0.55f) d = 0f;
            return d;
        }));

        private static float Off(float d, float u, float v, bool off)
        {
            if (!off) return d;
            // Perpendicular distance to the diagonal u = v. Up to 0.08 is the slash and up to 0.16
            // a cleared gap that sets it off from the icon: (0.1, 0) gives 0.07 and is solid,
            // (0.2, 0) gives 0.14 and is empty.
            float slash = MathF.Abs(u - v) / 1.414f;
            return slash < 0.08f && MathF.Abs(u) < 0.8f ? 1f : slash < 0.16f ? 0f : d;
        }

        private static float Box(float u, float v, float hw, float hh) => MathF.Abs(u) <= hw && MathF.Abs(v) <= hh ? 1f : 0f;

        private static float Ellipse(float u, float v, float a, float b) => (u * u) / (a * a) + (v * v) / (b * b) <= 1f ? 1f : 0f;

        /// <summary>
        /// Width counts to either side of the radius, so 0.42 with 0.07 covers 0.35 to 0.49.
        /// </summary>
        private static float Ring(float r, float radius, float width) => MathF.Abs(r - radius) <= width ? 1f : 0f;

        // u, v run -1..1 across the sprite; the function gives coverage (or grey level when graded)
        private static Sprite Draw(string name, int n, Func<float, float, float> shape, bool graded = false)
        {
            var s = new Sprite(name, n, n);
            // Nine samples per pixel turn the hard-edged shapes into soft edges: 3 hits out of 9
            // give an alpha of a third.
            const int ss = 3;
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float sum = 0f, lum = 0f;
                    for (int sy = 0; sy < ss; sy++)
                        for (int sx = 0; sx < ss; sx++)
                        {
                            float u = ((x + (sx + 0.5f) / ss) / n) * 2f - 1f, v = ((y + (sy + 0.5f) / ss) / n) * 2f - 1f;
                            float c = shape(u, v);
                            if (c > 0f) { sum += 1f; lum += c; }
                        }
                    float a = sum / (ss * ss);
                    // Grey is averaged over the hits alone, so empty samples at the rim lower the
                    // alpha without darkening the colour.
                    float g = graded && sum > 0 ? lum / sum : 1f;
                    s.SetPixel(x, y, new Color(g, g, g, graded ? a : MathF.Min(1f, a)));
                }
            return s;
        }

        private static Sprite Cached(string key, Func<Sprite> make)
        {
            // The lock also covers make, so two threads asking for one key cannot both paint it.
            // If make throws, nothing is stored and the next call tries again.
            lock (Cache)
            {
                if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
                return s;
            }
        }
    }
}
