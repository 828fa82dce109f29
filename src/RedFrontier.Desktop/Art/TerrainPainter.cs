/*
 * Paints 64-unit ground tiles through Tile and mineral rocks, on a larger canvas, through Rock.
 * Tile chooses by name: overlays and the cliff are complete in themselves, while the other grounds
 * get a noise-shaded Base, then cracks, pebbles or a crater on top. Tiles must join at their
 * edges, so noise periods, stripe widths and wrapped drawing all repeat with TileSize. Variation
 * comes from Noise with fixed seeds or, for rocks, with seeds derived from the frame number, so
 * nothing depends on earlier calls.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>Mars ground tiles (seamless) and the mineral rocks the supply cars mine.</summary>
internal static class TerrainPainter
{
    /// <summary>
    /// Cannot be changed alone: the noise divisors 8, 16 and 32 and the crater's centre and radius
    /// are written for 64.
    /// </summary>
    public const int TileSize = 64;

    /// <summary>
    /// Low and High are the ends of the colour range. Period is the number of noise cells across a
    /// tile, Bump scales the relief shading and Grain the speckle per unit.
    /// </summary>
    private readonly record struct Ground(Vector4 Low, Vector4 High, int Seed, int Period, float Bump, float Grain);

    private static Ground Kind(string name) => name.ToLowerInvariant() switch
    {
        // the ground variants share one palette so that they mix on a map without a patchwork
        "ground2" => new(Pal.Hex(0x8E4127), Pal.Hex(0xB86A3C), 21, 4, 0.9f, 0.05f),
        "ground3" => new(Pal.Hex(0x8A3F26), Pal.Hex(0xB2663A), 33, 4, 1.1f, 0.06f),
        "sand" => new(Pal.Hex(0xC08048), Pal.Hex(0xE0AE72), 47, 2, 0.6f, 0.04f),
        _ => new(Pal.Hex(0x8E4127), Pal.Hex(0xB86A3C), 11, 4, 1.0f, 0.05f),
    };

    public static void Tile(Canvas c, SpriteName s)
    {
        string n = s.Name.ToLowerInvariant();
        switch (n)
        {
            case "occupied":
                return; // a debug-only marker: nothing is drawn
            case "grid":
                Grid(c);
                return;
            case "enemyline":
                EnemyLine(c);
                return;
        }
        // Names without an entry in Kind use the plain ground values.
        var g = Kind(n == "crater" ? "ground" : n);
        if (n == "cliff")
        {
            Cliff(c);
            return;
        }
        Base(c, g, n == "sand", false);
        if (n == "ground3") Cracks(c);
        // Pebbles go on before the crater, so its bowl covers those that fall inside.
        Pebbles(c, g.Seed, n == "sand" ? 2 : n == "ground2" ? 7 : n == "ground3" ? 2 : 4, g.Low);
        if (n == "crater") Crater(c, g);
    }

    private static float Height(float x, float y, Ground g, bool sand, bool cliff)
    {
        // With period 4 a cell is 16 units, so x / cells runs from 0 to 4 across the tile, just
        // the period given to Fbm. Every divisor and period pair must keep this match or a seam
        // appears.
        float cells = TileSize / (float)g.Period;
        float h = Noise.Fbm(x / cells, y / cells, g.Seed, 4, g.Period);
        if (sand)
        {
            // wind ripples, bent by noise; eight ripples per tile so they join across edges
            float bend = Noise.Fbm(x / 32f, y / 32f, g.Seed + 5, 2, 2) * 10;
            float ripple = 0.5f + 0.5f * MathF.Sin((y + bend) * MathF.PI * 2 / 8f);
            // Squaring narrows the crests and widens the troughs: a ripple of 0.5 counts as 0.25.
            // The weights 0.8 and 0.2 add up to 1, so the height range is kept.
            h = h * 0.8f + 0.2f * ripple * ripple;
        }
        if (cliff)
        {
            float ridge = 1 - MathF.Abs(Noise.Fbm(x / 16f, y / 16f, g.Seed + 9, 3, 4) * 2 - 1);
            h = h * 0.45f + ridge * 0.55f;
        }
        return h;
    }

    private static void Base(Canvas c, Ground g, bool sand, bool cliff)
    {
        // Reaches one unit past the tile on each side, so the softened edge of the shape falls
        // outside it.
        var all = new RoundRect(-1, -1, TileSize + 2, TileSize + 2, 0);
        c.Fill(all, p =>
        {
            float x = p.X, y = p.Y;
            float h = Height(x, y, g, sand, cliff);
            // Slope comes from the heights one unit further right and down. At x = 63 the
            // neighbour at 64 has the same height as 0, so the relief carries on into the next
            // tile.
            float hx = Height(x + 1, y, g, sand, cliff), hy = Height(x, y + 1, g, sand, cliff);
            // light from the top left
            float light = ((h - hx) + (h - hy)) * 1.8f * g.Bump;
            // gentle contrast at the scale of the tile, so that a field of equal tiles shows no grid
            var col = Vector4.Lerp(g.Low, g.High, Math.Clamp(0.45f + (h - 0.5f) * (sand ? 1.2f : 0.8f), 0, 1));
            // The fill also covers points just outside the tile, so the unit index is wrapped: -1
            // reads the grain of 63.
            int px = Noise.Mod((int)MathF.Floor(x), TileSize), py = Noise.Mod((int)MathF.Floor(y), TileSize);
            float grain = (Noise.Hash(px, py, g.Seed + 77) - 0.5f) * 2 * g.Grain;
            // The limits let a spot darken by up to 0.3 but brighten by only 0.18, and the alpha
            // of 1 leaves no holes in the ground.
            return col.Shade(Math.Clamp(light + grain, -0.3f, 0.18f)).WithAlpha(1);
        });
    }

    private static void Pebbles(Canvas c, int seed, int count, Vector4 baseColor)
    {
        for (int i = 0; i < count; i++)
        {
            // Each property reads its own hash channel, 1 to 5, so changing one leaves the others
            // alone, and raising count adds stones without moving the existing ones.
            float x = Noise.Hash(i, 1, seed) * TileSize, y = Noise.Hash(i, 2, seed) * TileSize;
            // Only the first two stones can grow large, which keeps a tile from filling with big
            // ones.
            float r = 0.9f + Noise.Hash(i, 3, seed) * (i < 2 ? 2.6f : 1.4f);
            float rot = Noise.Hash(i, 4, seed) * 180;
            var tone = baseColor.Shade(Noise.Hash(i, 5, seed) * 0.5f - 0.1f);
            Kit.Wrapped(c, () =>
            {
                using (c.Push())
                {
                    c.Translate(x, y);
                    c.Rotate(rot);
                    var stone = new Ellipse(0, 0, r * 1.3f, r);
                    c.Shadow(stone, 0.8f, 1.0f, 0.8f, 0.45f);
                    c.Fill(stone, tone);
                    c.Fill(new Ellipse(-r * 0.3f, -r * 0.3f, r * 0.6f, r * 0.4f), tone.Shade(0.3f).WithAlpha(0.7f));
                }
            });
        }
    }

    private static void Crater(Canvas c, Ground g)
    {
        // The rim reaches 25 units sideways, from x 7 to 57, so even with its blur the crater
        // stays inside the tile and needs no wrapping.
        const float cx = 32, cy = 33, r = 21;
        var rim = new Ellipse(cx, cy, r + 4, (r + 4) * 0.82f);
        c.Soft(rim, g.High.Shade(0.1f).WithAlpha(0.55f), 3);
        var bowl = new Ellipse(cx, cy, r, r * 0.8f);
        c.Fill(bowl, c.Linear(new Vector2(cx - r, cy - r), new Vector2(cx + r, cy + r), g.Low.Shade(-0.45f), g.High.Shade(0.05f)));
        // the far (upper-left) wall is in shade; the floor is flat and dusty
        c.Soft(new Ellipse(cx + 3, cy + 3, r * 0.62f, r * 0.48f), g.Low.Shade(-0.05f).WithAlpha(0.9f), 3);
        c.Stroke(bowl, 1.4f, g.High.Shade(0.3f).WithAlpha(0.7f));
        c.Soft(new Ellipse(cx - 6, cy - 4, 1.6f, 1.2f), g.Low.Shade(0.2f).WithAlpha(0.8f), 0.6f);
        c.Soft(new Ellipse(cx + 8, cy + 5, 2.2f, 1.6f), g.Low.Shade(0.15f).WithAlpha(0.8f), 0.6f);
    }

    /// <summary>Rock wall: broken into facets (a repeating Voronoi pattern), each lit on its own, with dark cracks between.</summary>
    private static void Cliff(Canvas c)
    {
        // A tile holds 3 by 3 facets, each cell about 21.3 units wide.
        const int cells = 3;
        const float size = TileSize / (float)cells;
        var rock = Pal.Hex(0x5E3428);
        var all = new RoundRect(-1, -1, TileSize + 2, TileSize + 2, 0);
        c.Fill(all, q =>
        {
            // bend the facet pattern so the cracks wander (the bend repeats with the tile)
            var p = q + new Vector2(Noise.Fbm(q.X / 16, q.Y / 16, 65, 2, 4) - 0.5f, Noise.Fbm(q.X / 16, q.Y / 16, 66, 2, 4) - 0.5f) * 14;
            // The cell of the bent point; the nearest site may lie in a neighbouring cell, so the
            // loops below search all nine around it.
            int cx = (int)MathF.Floor(p.X / size), cy = (int)MathF.Floor(p.Y / size);
            float f1 = float.MaxValue, f2 = float.MaxValue;
            int id = 0;
            Vector2 nearest = default;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int gx = cx + dx, gy = cy + dy;
                    // The wrapped index feeds the hash while the unwrapped one sets the position,
                    // so cell 3 repeats cell 0 exactly one tile further on.
                    int wx = Noise.Mod(gx, cells), wy = Noise.Mod(gy, cells);
                    var site = new Vector2((gx + 0.15f + 0.7f * Noise.Hash(wx, wy, 61)) * size, (gy + 0.15f + 0.7f * Noise.Hash(wx, wy, 62)) * size);
                    float d = Vector2.Distance(p, site);
                    // A new nearest site pushes the old one into second place; both distances are
                    // needed to find the cracks. The id is unique while cells is at most 31.
                    if (d < f1) { f2 = f1; f1 = d; id = wx * 31 + wy; nearest = site; }
                    else if (d < f2) f2 = d;
                }
            float tone = Noise.Hash(id, 0, 63) * 0.35f - 0.2f;
            // each facet leans a random way: brighter on the side facing the light
            float lean = Noise.Hash(id, 1, 63) * MathF.PI * 2;
            var dir = new Vector2(MathF.Cos(lean), MathF.Sin(lean));
            // A facet leaning to the upper left gets a positive base: for dir (-0.71, -0.71) the
            // second term is about +0.11.
            float slope = Vector2.Dot((p - nearest) / size, dir) * 0.25f + (dir.X + dir.Y) * -0.08f;
            int px = Noise.Mod((int)MathF.Floor(p.X), TileSize), py = Noise.Mod((int)MathF.Floor(p.Y), TileSize);
            float grain = (Noise.Hash(px, py, 64) - 0.5f) * 0.08f + (Noise.Fbm(q.X / 8, q.Y / 8, 67, 3, 8) - 0.5f) * 0.3f;
            var col = rock.Shade(Math.Clamp(tone + slope + grain, -0.5f, 0.25f));
            // The two nearest sites are equally far on the border between facets, so edge is 0
            // there and grows inwards.
            float edge = f2 - f1;
            // Full crack colour at edge 0, half at 0.8, none at 1.6. Beyond that a thin light band
            // fades out by 3, at 2.3 being half of its 0.1.
            if (edge < 1.6f) col = col.Mix(Pal.Hex(0x1C100C), 1 - edge / 1.6f);
            else if (edge < 3f) col = col.Shade(0.1f * (1 - (edge - 1.6f) / 1.4f));
            return col.WithAlpha(1);
        });
    }

    /// <summary>Dry cracks across the ground, wrapped so they carry on into the next tile.</summary>
    private static void Cracks(Canvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            float x = Noise.Hash(i, 11, 5) * TileSize, y = Noise.Hash(i, 12, 5) * TileSize;
            float ang = Noise.Hash(i, 14, 5) * MathF.PI * 2;
            // The path is finished before the wrapped drawing begins, so each copy follows the
            // same line.
            var pts = new List<Vector2> { new(x, y) };
            for (int k = 0; k < 4; k++)
            {
                ang += (Noise.Hash(i, 20 + k, 5) - 0.5f) * 1.4f;
                // Turns use hash channels from 20 and lengths from 30, so the step count must stay
                // at 10 or below to keep them independent.
                pts.Add(pts[^1] + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (4 + Noise.Hash(i, 30 + k, 5) * 5));
            }
            Kit.Wrapped(c, () =>
            {
                for (int k = 1; k < pts.Count; k++)
                {
                    var a = pts[k - 1];
                    var b = pts[k];
                    // The crack thins towards its end: with five points the radius falls from 0.64
                    // at the first segment to 0.31 at the last.
                    float r = 0.55f * (1 - k / (float)pts.Count) + 0.2f;
                    c.Fill(new Capsule(a.X, a.Y, b.X, b.Y, r), Pal.Hex(0x3A170C, 0.7f));
                    // A thinner, lighter line a little down and to the right reads as the crack's
                    // lit lip.
                    c.Fill(new Capsule(a.X + 0.7f, a.Y + 0.8f, b.X + 0.7f, b.Y + 0.8f, r * 0.6f), Pal.Hex(0xD08A58, 0.35f));
                }
            });
        }
    }

    private static void Grid(Canvas c)
    {
        // Two pixels at 45 %: visible at phone size over the bright ground, still quiet.
        var line = Pal.Hex(0xFFE6D0, 0.45f);
        c.Fill(new RoundRect(0, 0, TileSize, 2, 0), line);
        c.Fill(new RoundRect(0, TileSize - 2, TileSize, 2, 0), line);
        // The side bars start below the top bar and stop above the bottom one; the line is
        // translucent, and overlapping corners would show brighter.
        c.Fill(new RoundRect(0, 2, 2, TileSize - 4, 0), line);
        c.Fill(new RoundRect(TileSize - 2, 2, 2, TileSize - 4, 0), line);
    }

    private static void EnemyLine(Canvas c)
    {
        var all = new RoundRect(-1, -1, TileSize + 2, TileSize + 2, 0);
        c.Fill(all, p =>
        {
            // Stripes follow x + y and repeat every 16 units. As 64 is a multiple of 16 they join
            // across tiles: remainders 0 to 7 get alpha 0.30, and 8 to 15 get 0.16.
            float t = Noise.Mod((int)MathF.Floor(p.X + p.Y), 16) / 16f;
            float stripe = t < 0.5f ? 1 : 0;
            return Pal.Hex(0xFF2A1A, 0.16f + 0.14f * stripe);
        });
    }

    // ---- mineral rocks ---------------------------------------------------------------------

    public static void Rock(Canvas c, SpriteName s)
    {
        // Boulders use seed + i for at most five lumps, so with a step of 17 the boulder seeds of
        // two frames do not meet.
        int seed = 100 + s.Frame * 17;
        // Frames 1, 2 and 3 give 4, 5 and 3 boulders.
        int lumps = 3 + s.Frame % 3;
        var rock = Pal.Hex(0x6A4A40);
        var ground = new Ellipse(64, 92, 50, 20);
        c.Soft(ground, Pal.Black.WithAlpha(0.38f), 10);
        // boulders from back to front
        for (int i = 0; i < lumps; i++)
        {
            float bx = 30 + Noise.Hash(i, 1, seed) * 68, by = 56 + Noise.Hash(i, 2, seed) * 26;
            // Each further boulder loses 2 units of radius, so later ones tend to leave the
            // earlier ones visible.
            float r = 20 + Noise.Hash(i, 3, seed) * 12 - i * 2;
            Boulder(c, bx, by, r, rock.Shade(Noise.Hash(i, 4, seed) * 0.2f - 0.1f), seed + i);
        }
        // crystals
        int crystals = 4 + s.Frame % 3;
        for (int i = 0; i < crystals; i++)
        {
            float x = 28 + Noise.Hash(i, 7, seed) * 72, y = 58 + Noise.Hash(i, 8, seed) * 22;
            // The angle stays within 35 degrees either side of -90, so the crystals fan upwards.
            float len = 22 + Noise.Hash(i, 9, seed) * 20, ang = -90 + (Noise.Hash(i, 10, seed) - 0.5f) * 70;
            CrystalShard(c, x, y, len, 5 + Noise.Hash(i, 11, seed) * 3, ang);
        }
        c.Glow(new Ellipse(64, 64, 26, 18), Pal.Crystal.WithAlpha(0.18f), 24);
    }

    private static void Boulder(Canvas c, float x, float y, float r, Vector4 col, int seed)
    {
        const int n = 9;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2 / n;
            float rr = r * (0.78f + Noise.Hash(i, 0, seed) * 0.3f);
            // Corners lie at 0.78 r or more from the middle, with height squashed to three
            // quarters so that the stone looks flattened.
            pts[i] = new Vector2(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr * 0.75f);
        }
        var shape = new Polygon(pts);
        c.Shadow(shape, 4, 4, 4, 0.4f);
        c.Fill(shape, c.Linear(new Vector2(x - r, y - r), new Vector2(x + r, y + r), col.Shade(0.25f), col.Shade(-0.45f)));
        // a lit facet and a grainy surface
        c.Fill(Polygon.Of(x - r * 0.6f, y - r * 0.25f, x - r * 0.1f, y - r * 0.65f, x + r * 0.35f, y - r * 0.3f, x - r * 0.05f, y), col.Shade(0.3f).WithAlpha(0.6f));
        // Speckle goes between two fills of the same facet: the first lights it, the second,
        // fainter one veils the grains there so the facet looks smoother than the rest.
        Kit.Speckle(c, shape, 0.35f, 0.3f, seed);
        c.Fill(Polygon.Of(x - r * 0.6f, y - r * 0.25f, x - r * 0.1f, y - r * 0.65f, x + r * 0.35f, y - r * 0.3f, x - r * 0.05f, y), col.Shade(0.3f).WithAlpha(0.35f));
        c.Stroke(shape, 1.3f, Pal.Ink.WithAlpha(0.6f));
    }

    public static void CrystalShard(Canvas c, float x, float y, float len, float w, float angleDeg)
    {
        using (c.Push())
        {
            c.Translate(x, y);
            // The shard is drawn pointing up from its base at x, y, while angleDeg counts 0 as
            // right and -90 as up; adding 90 makes -90 mean no turn.
            c.Rotate(angleDeg + 90);
            var body = Polygon.Of(-w, 0, -w, -len * 0.75f, 0, -len, w, -len * 0.75f, w, 0);
            c.Shadow(body, 3, 3, 3, 0.35f);
            c.Fill(body, Pal.Crystal.Shade(-0.35f));
            // Covers the left half only, so the darker body shows on the right and the middle line
            // reads as a ridge.
            c.Fill(Polygon.Of(-w, 0, -w, -len * 0.75f, 0, -len, 0, 0), Pal.Crystal.Shade(0.1f));
            c.Fill(Polygon.Of(-w * 0.6f, -len * 0.15f, -w * 0.6f, -len * 0.7f, -w * 0.15f, -len * 0.85f, -w * 0.15f, -len * 0.2f), Pal.CrystalLight.WithAlpha(0.7f));
            c.Stroke(body, 1, Pal.Hex(0x3A1460, 0.8f));
            c.Glow(new Circle(0, -len, 1.5f), Pal.CrystalLight.WithAlpha(0.7f), 5);
        }
    }
}
