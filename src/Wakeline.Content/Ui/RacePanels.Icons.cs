/*
 * Draws small white sprites from formulas. Each public method hands Draw a cache key and a test
 * telling whether a point lies in the shape, with u and v running from 0 to 1 across the sprite.
 * Draw samples that test over the pixel grid, turns the share of hits into alpha and keeps the
 * sprite in Cache, so later calls with the same key get the same object. Colour stays white so
 * that the picture showing the icon can tint it, as the gold rating stars do.
 */
using Wakeline.Engine;

namespace Wakeline.Content.Ui;

public static partial class RacePanels
{
    /// <summary>White icons for the settings toggles, the stick and the rating stars, drawn once.</summary>
    public static class Icons
    {
        private const int N = 64;
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> Cache = new();

        public static Sprite Music(bool on) => Draw("icon.music." + on, (u, v) =>
            Note(u, v) || (!on && Slash(u, v)));

        public static Sprite Speaker(bool on) => Draw("icon.speaker." + on, (u, v) =>
            SpeakerShape(u, v) || (on ? Waves(u, v) : Slash(u, v)));

        /// <summary>Left and right arrows: the on-screen button style; a ring when selected.</summary>
        public static Sprite Arrows(bool selected) => Draw("icon.arrows." + selected, (u, v) =>
            Arrow(u, v, left: true) || Arrow(u, v, left: false) || (selected && Ring(u, v)));

        /// <summary>A tilted phone: the tilt style; a ring when selected.</summary>
        public static Sprite Tilt(bool selected) => Draw("icon.tilt." + selected, (u, v) =>
            Phone(u, v) || (selected && Ring(u, v)));

        public static Sprite Stick() => Draw("icon.stick", (u, v) =>
        {
            // a club lying corner to corner, thicker at its head
            float along = (u + v) * 0.5f, across = MathF.Abs(u - v) * 0.7071f;
            // The half-width grows from about 0.042 at along = 0.12 to 0.088 at 0.88; the factor
            // 0.7071 above turns u - v into the true distance from the diagonal.
            return along > 0.12f && along < 0.88f && across < 0.035f + 0.06f * along;
        });

        public static Sprite Star() => Draw("icon.star", (u, v) =>
        {
            float x = u - 0.5f, y = v - 0.53f;
            float r = MathF.Sqrt(x * x + y * y), a = MathF.Atan2(y, x) + MathF.PI / 2f;
            // The absolute cosine peaks every 72 degrees, which gives five points. Squared, it
            // moves the edge between radius 0.23 in the notches and 0.45 at the tips, and the
            // quarter turn added to the angle puts one tip on the vertical axis.
            float k = MathF.Cos(2.5f * a);
            return r < 0.23f + 0.22f * MathF.Abs(k) * MathF.Abs(k);
        });

        private static bool Note(float u, float v)
        {
            bool head = Dist(u, v, 0.36f, 0.74f) < 0.13f;
            bool stem = u > 0.44f && u < 0.52f && v > 0.18f && v < 0.74f;
            bool flag = v > 0.18f && v < 0.32f && u > 0.44f && u < 0.78f - (v - 0.18f);
            return head || stem || flag;
        }

        private static bool SpeakerShape(float u, float v)
        {
            bool box = u > 0.14f && u < 0.3f && v > 0.38f && v < 0.62f;
            // At u = 0.3 the cone's half-height is 0.12, the same as the box's, so the two join
            // without a step; it reaches 0.34 at u = 0.5.
            bool cone = u >= 0.3f && u < 0.5f && MathF.Abs(v - 0.5f) < 0.12f + (u - 0.3f) * 1.1f;
            return box || cone;
        }

        private static bool Waves(float u, float v)
        {
            float d = Dist(u, v, 0.5f, 0.5f);
            bool right = u > 0.56f && MathF.Abs(v - 0.5f) < (u - 0.5f) * 1.2f;
            return right && ((d > 0.16f && d < 0.21f) || (d > 0.28f && d < 0.33f));
        }

        private static bool Slash(float u, float v) => MathF.Abs(u - v) < 0.06f && u > 0.1f && u < 0.9f;

        private static bool Ring(float u, float v)
        {
            float d = Dist(u, v, 0.5f, 0.5f);
            return d > 0.44f && d < 0.5f;
        }

        private static bool Arrow(float u, float v, bool left)
        {
            // Both arrows share one formula: x is the distance from the arrow's base towards its
            // tip, so the tips lie at u = 0.18 and 0.82, inside the ring's inner radius of 0.44.
            float x = left ? 0.48f - u : u - 0.52f;
            return x >= 0f && x < 0.3f && MathF.Abs(v - 0.5f) < (0.3f - x) * 0.8f;
        }

        private static bool Phone(float u, float v)
        {
            // a rounded slab turned 25 degrees
            const float c = 0.906f, s = 0.423f;
            float x = u - 0.5f, y = v - 0.5f;
            // Turning the point into the phone's own axes lets the slab and screen be tested as
            // plain upright rectangles.
            float px = x * c - y * s, py = x * s + y * c;
            bool slab = MathF.Abs(px) < 0.16f && MathF.Abs(py) < 0.3f;
            bool screen = MathF.Abs(px) < 0.11f && py > -0.22f && py < 0.2f;
            return slab && !screen;
        }

        private static float Dist(float u, float v, float cu, float cv) => MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));

        /// <summary>
        /// The key must name the shape and its state, because the test itself is not part of the
        /// lookup: two shapes under one key would both show whichever was drawn first.
        /// </summary>
        private static Sprite Draw(string name, Func<float, float, bool> inside)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            var s = new Sprite(name, N, N);
            const int sub = 3; // a few samples per pixel keep the edges soft
            for (int y = 0; y < N; y++)
                for (int x = 0; x < N; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < sub; sy++)
                        for (int sx = 0; sx < sub; sx++)
                            if (inside((x + (sx + 0.5f) / sub) / N, (y + (sy + 0.5f) / sub) / N)) hits++;
                    s.SetPixel(x, y, new Color(1f, 1f, 1f, hits / (float)(sub * sub)));
                }
            Cache[name] = s;
            return s;
        }
    }
}
