using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Facade textures made in code: a tile of 8×8 window bays (one bay per storey and column) with a few windows lit
/// or blinded, so repeated walls do not look stamped. Greyish, so a material colour tints the wall.
/// </summary>
public static class Facades
{
    public const int Bays = 8;

    /// <summary>Glass towers: wide panes, thin mullions, a blue-green sheen.</summary>
    public static Texture2D Office(RandomSource random) => Build(random, "office", frame: 3, sill: 5, glass: new Color(0.32f, 0.42f, 0.5f), wall: new Color(0.86f, 0.87f, 0.88f), litChance: 0.06f);

    /// <summary>Flats and old brick: smaller windows, more wall.</summary>
    public static Texture2D Residential(RandomSource random) => Build(random, "residential", frame: 8, sill: 10, glass: new Color(0.2f, 0.23f, 0.28f), wall: new Color(0.92f, 0.9f, 0.86f), litChance: 0.1f);

    private static Texture2D Build(RandomSource random, string name, int frame, int sill, Color glass, Color wall, float litChance)
    {
        const int bay = 32;
        var t = new Texture2D(bay * Bays, bay * Bays, name);
        for (var by = 0; by < Bays; by++)
        {
            for (var bx = 0; bx < Bays; bx++)
            {
                var x0 = bx * bay;
                var y0 = by * bay;
                t.FillRect(x0, y0, bay, bay, wall);
                // A darker floor band at the bottom of each storey.
                t.FillRect(x0, y0, bay, 2, Shade(wall, 0.82f));
                var roll = random.Value;
                var pane = roll < litChance ? new Color(1f, 0.86f, 0.55f)
                    : roll < litChance + 0.12f ? Shade(glass, 1.35f)
                    : Shade(glass, 0.85f + 0.3f * random.Value);
                var wx = x0 + frame;
                var wy = y0 + sill;
                var ww = bay - frame * 2;
                var wh = bay - sill - Math.Max(3, frame - 2);
                for (var y = 0; y < wh; y++)
                {
                    // Sky reflected brighter towards the top of each pane.
                    var k = 0.82f + 0.35f * y / wh;
                    var c = new Color(pane.R * k, pane.G * k, pane.B * k);
                    t.FillRect(wx, wy + y, ww, 1, c);
                }
                if (frame <= 4) t.FillRect(wx + ww / 2, wy, 1, wh, Shade(wall, 0.7f));
            }
        }
        t.Apply();
        return t;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Asphalt with a little grain.</summary>
    public static Texture2D Asphalt(RandomSource random)
    {
        var t = new Texture2D(64, 64, "asphalt");
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var g = 0.85f + 0.15f * random.Value;
                t.SetPixel(x, y, new Color(g, g, g));
            }
        t.Apply();
        return t;
    }

    /// <summary>Paving slabs for sidewalks and plazas.</summary>
    public static Texture2D Paving()
    {
        var t = new Texture2D(32, 32, "paving");
        t.Fill(Color.White);
        t.FillRect(0, 0, 32, 1, new Color(0.78f, 0.78f, 0.78f));
        t.FillRect(0, 0, 1, 32, new Color(0.78f, 0.78f, 0.78f));
        t.FillRect(0, 16, 32, 1, new Color(0.85f, 0.85f, 0.85f));
        t.FillRect(16, 0, 1, 32, new Color(0.85f, 0.85f, 0.85f));
        t.Apply();
        return t;
    }
}
