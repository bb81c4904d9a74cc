/*
 * Builds a whole city as scene objects under one root, along with the lists of spots that beacons
 * and street props use. The constructor makes the shared textures and materials; BuildSteps then
 * lays the ground, fills the blocks row by row and merges the result, while Build simply runs
 * those steps to the end. AddBlock, AddPark and the landmark methods all end in AddBox or
 * AddShape, which need the root that BuildSteps creates first. Rooftops, Chimneys and KerbSpots
 * fill up along the way, so they are complete only once the steps have finished. All variation
 * comes from one random source, so adding, removing or reordering a draw changes everything built
 * after it.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The mission city: nine by nine blocks around a central plaza, streets between them, buildings with lit windows
/// and colliders, four landmarks to steer by (the Forge Spire, the Sky Harbour mast, the power station and the
/// arena), merged into a few meshes per material and ground cell after it is built. The preview scene builds it
/// wider, to be the busiest scene the renderer is measured on.
/// </summary>
public sealed class GameCity
{
    public const int BlocksPerSide = 9;
    /// <summary>
    /// Building heights are rounded to multiples of this, and facade textures repeat every Storey *
    /// Facades.Bays = 28 units, so one window bay spans one storey.
    /// </summary>
    private const float Storey = 3.5f;
    /// <summary>
    /// Caps the main body of an ordinary building only; an upper tier may rise above it, and the
    /// landmarks use their own fixed heights.
    /// </summary>
    private const float MaxHeight = 80f;

    private readonly RandomSource random;
    /// <summary>
    /// Order matters, because facades are picked by index: 0 to 2 downtown, 2 to 5 elsewhere, and
    /// the landmarks ask for 2, 4 and 5 directly.
    /// </summary>
    private readonly Material[] facades;
    private readonly Material roof, sidewalk, asphalt, marking, grass, trunk, leaves, stone, metal, beaconRed, spireGlass, accentOrange;
    /// <summary>
    /// Null until BuildSteps is first advanced; the Add methods hang their objects on it.
    /// </summary>
    private SceneObject root = null!;

    /// <summary>
    /// Office, residential and asphalt textures draw from the random source here, before any block
    /// does, so a change to their draws also changes the layout of the city.
    /// </summary>
    public GameCity(RandomSource random, int blocksPerSide = BlocksPerSide)
    {
        this.random = random;
        Layout = new CityGrid(blocksPerSide);
        var office = Facades.Office(random);
        var flats = Facades.Residential(random);
        facades =
        [
            new Material("Glass Blue") { MainTexture = office, BaseColor = new Color(0.74f, 0.84f, 0.96f) },
            new Material("Glass Teal") { MainTexture = office, BaseColor = new Color(0.7f, 0.88f, 0.86f) },
            new Material("Concrete") { MainTexture = office, BaseColor = new Color(0.9f, 0.87f, 0.82f) },
            new Material("Sandstone") { MainTexture = flats, BaseColor = new Color(0.95f, 0.8f, 0.62f) },
            new Material("Brick") { MainTexture = flats, BaseColor = new Color(0.8f, 0.5f, 0.4f) },
            new Material("Render White") { MainTexture = flats, BaseColor = new Color(0.95f, 0.94f, 0.9f) },
        ];
        var paving = Facades.Paving();
        roof = new Material("Roof") { BaseColor = new Color(0.33f, 0.34f, 0.37f) };
        sidewalk = new Material("Sidewalk") { MainTexture = paving, BaseColor = new Color(0.72f, 0.7f, 0.67f) };
        asphalt = new Material("Asphalt") { MainTexture = Facades.Asphalt(random), BaseColor = new Color(0.25f, 0.26f, 0.29f) };
        marking = new Material("Road Marking") { BaseColor = new Color(0.92f, 0.9f, 0.8f) };
        grass = new Material("Grass") { MainTexture = paving, BaseColor = new Color(0.36f, 0.56f, 0.26f), Tiling = new Vector2(0.5f, 0.5f) };
        trunk = new Material("Bark") { BaseColor = new Color(0.4f, 0.3f, 0.22f) };
        leaves = new Material("Leaves") { BaseColor = new Color(0.27f, 0.5f, 0.22f) };
        stone = new Material("Stone") { BaseColor = new Color(0.82f, 0.78f, 0.72f) };
        metal = new Material("Steel") { BaseColor = new Color(0.45f, 0.48f, 0.52f) };
        beaconRed = new Material("Beacon Red") { BaseColor = new Color(1f, 0.2f, 0.15f), EmissionColor = new Color(1.2f, 0.15f, 0.1f), Unlit = true };
        spireGlass = new Material("Spire Glass") { MainTexture = office, BaseColor = new Color(0.55f, 0.7f, 0.95f) };
        accentOrange = new Material("Forge Orange") { BaseColor = new Color(1f, 0.55f, 0.15f), EmissionColor = new Color(0.9f, 0.4f, 0.08f) };
    }

    public CityGrid Layout { get; }

    /// <summary>
    /// Each landmark position must lie within one unit of a block centre, since BuildSteps finds
    /// the block by comparing the two; if none matches, the landmark is not built and ordinary
    /// blocks take its place.
    /// </summary>
    public static Vector3 Spire => new(140f, 0f, -140f);
    public static Vector3 Harbour => new(-140f, 0f, 140f);
    public static Vector3 PowerStation => new(-210f, 0f, -210f);
    public static Vector3 Arena => new(210f, 0f, 210f);

    /// <summary>Tops of the tall towers, for the aircraft beacons.</summary>
    public List<Vector3> Rooftops { get; } = new();

    /// <summary>Tops of the power station's chimneys.</summary>
    public List<Vector3> Chimneys { get; } = new();

    /// <summary>Sidewalk spots along the kerbs of the central districts, for street props.</summary>
    public List<(Vector3 Position, float Yaw)> KerbSpots { get; } = new();

    /// <summary>
    /// Runs the steps without pausing. The spot lists are appended to and never cleared, so build
    /// only once per instance.
    /// </summary>
    public SceneObject Build()
    {
        foreach (var _ in BuildSteps()) { }
        return root;
    }

    /// <summary>The same build a row of blocks at a time (a scene built over several frames yields between them).</summary>
    public IEnumerable<string> BuildSteps()
    {
        // As an iterator, the method does nothing until the caller starts to enumerate it, so the
        // root does not exist before then.
        root = new SceneObject("City");
        AddGround();
        for (var bx = 0; bx < Layout.BlocksPerSide; bx++)
        {
            for (var bz = 0; bz < Layout.BlocksPerSide; bz++)
            {
                var c = Layout.BlockCentre(bx, bz);
                // The slab's top is at 0.05, the height from which buildings, park trees and kerb
                // spots start.
                AddBox("Sidewalk", c + new Vector3(0f, 0.025f, 0f), new Vector3(CityGrid.BlockSize, 0.05f, CityGrid.BlockSize), sidewalk, 1f / 3f, collider: false);
                // Landmarks are tested first so that chance cannot replace them. Only the
                // remaining blocks draw a number, and about 7 in 100 of those become parks.
                if (Near(c, Vector3.Zero)) AddPlaza(c);
                else if (Near(c, Spire)) AddSpire(c);
                else if (Near(c, Harbour)) AddHarbour(c);
                else if (Near(c, PowerStation)) AddPowerStation(c);
                else if (Near(c, Arena)) AddArena(c);
                else if (random.Value < 0.07f) AddPark(c);
                else AddBlock(c, Layout.Remoteness(bx, bz));
                if (Layout.Remoteness(bx, bz) < 0.5f) AddKerbSpots(c);
            }
            yield return "city blocks";
        }
        // Four quadrants: draw calls, not triangles, are what a frame pays for, and a view from the streets
        // sees two or three of them anyway.
        StaticBatcher.Combine(root, CityGrid.Pitch * Layout.BlocksPerSide / 2f);
        // Reached only after merging, so a caller that stops enumerating earlier is left with
        // separate, unmerged objects.
        yield return "city merged";
    }

    /// <summary>
    /// The one-unit tolerance absorbs rounding in the block centres. The distance is squared, which
    /// makes no difference against a limit of 1.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1f;

    /// <summary>
    /// Picks three spots 1.5 units in from the block's edge and at least 5.5 from its corners. The
    /// yaw follows the chosen side: 0 for +Z, 90 for +X, 180 for -Z and 270 for -X.
    /// </summary>
    private void AddKerbSpots(Vector3 c)
    {
        var e = CityGrid.BlockSize / 2f - 1.5f;
        for (var i = 0; i < 3; i++)
        {
            var t = random.Range(-e + 4f, e - 4f);
            var side = random.Range(0, 4);
            var (p, yaw) = side switch
            {
                0 => (new Vector3(t, 0.05f, e), 0f),
                1 => (new Vector3(t, 0.05f, -e), 180f),
                2 => (new Vector3(e, 0.05f, t), 90f),
                _ => (new Vector3(-e, 0.05f, t), 270f),
            };
            KerbSpots.Add((c + p, yaw));
        }
    }

    private void AddGround()
    {
        const float size = 2400f;
        var b = new MeshBuilder();
        const float h = size / 2f;
        // The texture coordinates run to 2400 / 6 = 400, so one asphalt tile covers 6 units.
        b.AddQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), Vector2.Zero, new Vector2(size / 6f, size / 6f));
        var ground = root.CreateChild("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = b.ToMesh("Ground");
        gr.Material = asphalt;
        var col = ground.AddComponent<BoxCollider>();
        // The collider is 1 unit thick and sunk by half of that, which puts its top exactly at the
        // visible ground, y = 0.
        col.Center = new Vector3(0f, -0.5f, 0f);
        col.Size = new Vector3(size, 1f, size);

        var ext = Layout.HalfExtent;
        // Each street line serves both directions, once as an X and once as a Z coordinate, and
        // all its dashes share one mesh. A dash covers t to t + 3 and the step is 7, leaving gaps
        // of 4; the height of 0.03 keeps the paint clear of the asphalt.
        foreach (var line in Layout.StreetLines())
        {
            var dashes = new MeshBuilder();
            for (var t = -ext; t < ext; t += 7f)
            {
                Dash(dashes, new Vector3(line, 0.03f, t + 1.5f), new Vector2(0.25f, 3f));
                Dash(dashes, new Vector3(t + 1.5f, 0.03f, line), new Vector2(3f, 0.25f));
            }
            var m = root.CreateChild("Markings");
            var r = m.AddComponent<MeshRenderer>();
            r.Mesh = dashes.ToMesh("Markings");
            r.Material = marking;
        }
        // The city's edge: a low wall, so nothing walks off the map.
        var wall = ext + 6f;
        // The four walls run to each other's centre lines, so they overlap at the corners and
        // leave no gap.
        AddBox("Edge Wall", new Vector3(0f, 1.5f, wall), new Vector3(wall * 2f, 3f, 2f), stone, 0.2f, collider: true);
        AddBox("Edge Wall", new Vector3(0f, 1.5f, -wall), new Vector3(wall * 2f, 3f, 2f), stone, 0.2f, collider: true);
        AddBox("Edge Wall", new Vector3(wall, 1.5f, 0f), new Vector3(2f, 3f, wall * 2f), stone, 0.2f, collider: true);
        AddBox("Edge Wall", new Vector3(-wall, 1.5f, 0f), new Vector3(2f, 3f, wall * 2f), stone, 0.2f, collider: true);
    }

    /// <summary>
    /// The Y of size is the extent along Z. The corners go round in the same order as the ground
    /// quad's, so both face the same way.
    /// </summary>
    private static void Dash(MeshBuilder b, Vector3 c, Vector2 size)
    {
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
        b.AddQuad(c + new Vector3(-hx, 0f, -hz), c + new Vector3(-hx, 0f, hz), c + new Vector3(hx, 0f, hz), c + new Vector3(hx, 0f, -hz));
    }

    private void AddBlock(Vector3 c, float remoteness)
    {
        // The upper bound of an integer range is exclusive: 1 or 2 lots per side near the centre,
        // 2 or 3 farther out, then 3. The count applies to both axes, so 3 means nine buildings.
        var lots = remoteness < 0.3f ? random.Range(1, 3) : remoteness < 0.7f ? random.Range(2, 4) : 3;
        var usable = CityGrid.BlockSize - 6f;
        var lot = usable / lots;
        for (var i = 0; i < lots; i++)
        {
            for (var j = 0; j < lots; j++)
            {
                // Centres the lot within the usable square: with two lots per side, the centres
                // fall a quarter of the usable width either side of the block's centre.
                var lc = c + new Vector3(-usable / 2f + lot * (i + 0.5f), 0.05f, -usable / 2f + lot * (j + 0.5f));
                // Taking at least 2 units off each lot keeps neighbouring buildings that far
                // apart.
                var w = lot - random.Range(2f, 6f);
                var d = lot - random.Range(2f, 6f);
                // Falls off quickly from the centre: 1 at remoteness 0, about 0.44 at 0.3 and 0.11
                // at 0.5.
                var downtown = MathF.Exp(-remoteness * remoteness * 9f);
                var h = 8f + downtown * random.Range(20f, 55f) + random.Range(0f, 16f) * (1f - remoteness * 0.7f);
                // Rounds to whole storeys, with two as the minimum. At remoteness 0 the raw height
                // is 28 to 79; 79 rounds to 80.5 and is cut to 80. At remoteness 1 it is about 8
                // to 12.8, giving 7 to 14.
                h = MathF.Min(MathF.Max(Storey * 2f, MathF.Round(h / Storey) * Storey), MaxHeight);
                AddBuilding(lc, w, d, h, downtown);
            }
        }
    }

    /// <summary>
    /// Takes the centre of the building's foot, whereas AddBox wants the middle of the box, hence
    /// the half heights added below.
    /// </summary>
    private void AddBuilding(Vector3 baseCentre, float w, float d, float h, float downtown)
    {
        // The limit of 0.4 is crossed at a remoteness of about 0.32. Facade 2 belongs to both
        // groups.
        var facade = downtown > 0.4f ? facades[random.Range(0, 3)] : facades[random.Range(2, facades.Length)];
        // The top face is left out because the roof slab covers it.
        var o = AddBox("Building", baseCentre + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), facade, 1f / (Storey * Facades.Bays), collider: true, top: false);
        var top = baseCentre.Y + h;
        AddBox("Roof", new Vector3(baseCentre.X, top + 0.3f, baseCentre.Z), new Vector3(w + 0.4f, 0.6f, d + 0.4f), roof, 0f, collider: true, parent: o);
        // Low buildings skip the first draw and get a plant box half the time. Those over 40 get a
        // tier 60% of the time, and half of the rest get a plant box.
        if (h > 40f && random.Value < 0.6f)
        {
            var h2 = MathF.Round(random.Range(8f, 18f) / Storey) * Storey;
            var c2 = new Vector3(baseCentre.X, top + 0.6f + h2 / 2f, baseCentre.Z);
            AddBox("Tier", c2, new Vector3(w * 0.65f, h2, d * 0.65f), facade, 1f / (Storey * Facades.Bays), collider: true, top: false, parent: o);
            AddBox("Roof", new Vector3(c2.X, top + 0.6f + h2 + 0.25f, c2.Z), new Vector3(w * 0.65f + 0.3f, 0.5f, d * 0.65f + 0.3f), roof, 0f, collider: true, parent: o);
            // Moves top past the lower roof slab, the tier and its own roof, so that a beacon
            // lands on the highest surface.
            top += 0.6f + h2 + 0.5f;
        }
        else if (random.Value < 0.5f)
        {
            // The box starts 0.4 above the walls, inside the 0.6 thick roof slab, so no gap shows
            // beneath it.
            AddBox("Plant", new Vector3(baseCentre.X + random.Range(-w / 4f, w / 4f), top + 1.4f, baseCentre.Z + random.Range(-d / 4f, d / 4f)),
                new Vector3(random.Range(2f, 5f), 2f, random.Range(2f, 4f)), stone, 0f, collider: false, parent: o);
        }
        if (h > 50f) Rooftops.Add(new Vector3(baseCentre.X, top, baseCentre.Z));
    }

    private void AddPark(Vector3 c)
    {
        // Spans 0.05 to 0.08, lying directly on the sidewalk slab and leaving a 2-unit paved strip
        // around it.
        AddBox("Lawn", c + new Vector3(0f, 0.065f, 0f), new Vector3(CityGrid.BlockSize - 4f, 0.03f, CityGrid.BlockSize - 4f), grass, 1f / 4f, collider: false);
        var n = random.Range(10, 16);
        for (var i = 0; i < n; i++) Tree(c + new Vector3(random.Range(-20f, 20f), 0.05f, random.Range(-20f, 20f)), random.Range(0.8f, 1.4f));
    }

    /// <summary>
    /// Offsets grow with size just as the shapes do, so a tree of any size keeps its proportions
    /// and stands on p. Trees have no collider.
    /// </summary>
    private void Tree(Vector3 p, float size)
    {
        AddShape("Trunk", TreeShapes.Trunk, p + new Vector3(0f, 1.5f * size, 0f), new Vector3(0.5f, 1.5f, 0.5f) * size, trunk);
        AddShape("Crown", TreeShapes.Crown, p + new Vector3(0f, 4.2f * size, 0f), new Vector3(4.2f, 3.6f, 4.2f) * size, leaves);
    }

    // The start of every mission: an open square with a monument, ringed by trees.
    private void AddPlaza(Vector3 c)
    {
        AddBox("Plaza", c + new Vector3(0f, 0.06f, 0f), new Vector3(CityGrid.BlockSize - 2f, 0.04f, CityGrid.BlockSize - 2f), sidewalk, 1f / 2f, collider: false);
        // The parts stack without gaps: plinth 0.08 to 1.88, monument to 15.88, flame to 17.08.
        // Changing one height means moving everything above it.
        AddBox("Plinth", c + new Vector3(0f, 0.98f, 0f), new Vector3(8f, 1.8f, 8f), stone, 0f, collider: true);
        AddBox("Monument", c + new Vector3(0f, 8.88f, 0f), new Vector3(2.2f, 14f, 2.2f), stone, 0f, collider: true);
        AddBox("Monument Flame", c + new Vector3(0f, 16.48f, 0f), new Vector3(1.4f, 1.2f, 1.4f), accentOrange, 0f, collider: false);
        for (var i = 0; i < 8; i++)
        {
            // The half step puts the first tree at 22.5 degrees, which keeps the four axis
            // directions from the monument open.
            var a = (i + 0.5f) / 8f * MathF.Tau;
            Tree(c + new Vector3(MathF.Cos(a) * 20f, 0.08f, MathF.Sin(a) * 20f), 1f);
        }
    }

    // The tallest thing in the city: a glass spire with an orange crown and red beacons.
    private void AddSpire(Vector3 c)
    {
        // Stacked by height: base 0 to 20, shaft to 120, crown to 126, needle to 154. The two
        // rooftop spots below repeat the tops of needle and crown, so keep them in step.
        AddBox("Spire Base", c + new Vector3(0f, 10f, 0f), new Vector3(34f, 20f, 34f), facades[2], 1f / (Storey * Facades.Bays), collider: true, top: true);
        AddBox("Spire", c + new Vector3(0f, 70f, 0f), new Vector3(18f, 100f, 18f), spireGlass, 1f / (Storey * Facades.Bays), collider: true, top: true);
        AddBox("Spire Crown", c + new Vector3(0f, 123f, 0f), new Vector3(12f, 6f, 12f), accentOrange, 0f, collider: true);
        AddBox("Spire Needle", c + new Vector3(0f, 140f, 0f), new Vector3(1.2f, 28f, 1.2f), metal, 0f, collider: false);
        Rooftops.Add(c + new Vector3(0f, 154f, 0f));
        Rooftops.Add(c + new Vector3(0f, 126f, 0f));
    }

    // A park with a lattice radio mast: visible from anywhere in the north-west.
    private void AddHarbour(Vector3 c)
    {
        AddBox("Lawn", c + new Vector3(0f, 0.065f, 0f), new Vector3(CityGrid.BlockSize - 4f, 0.03f, CityGrid.BlockSize - 4f), grass, 1f / 4f, collider: false);
        AddBox("Mast Foot", c + new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 10f), stone, 0f, collider: true);
        for (var i = 0; i < 6; i++)
        {
            // Six sections of 14 units reach from the foot's top at 2 up to 86, while the leg
            // spacing shrinks from 6 to 2.
            var y = 2f + i * 14f;
            var s = 6f - i * 0.8f;
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                AddBox("Mast Leg", c + new Vector3(x * s / 2f, y + 7f, z * s / 2f), new Vector3(0.5f, 14f, 0.5f), metal, 0f, collider: false);
            AddBox("Mast Ring", c + new Vector3(0f, y + 14f, 0f), new Vector3(s + 0.5f, 0.4f, s + 0.5f), accentOrange, 0f, collider: false);
        }
        AddBox("Mast Dish", c + new Vector3(3f, 60f, 0f), new Vector3(1f, 6f, 6f), stone, 0f, collider: false);
        Rooftops.Add(c + new Vector3(0f, 88f, 0f));
        // Alternating the sign of Z puts trees on both sides, at least 12 units from the centre
        // line and so clear of the mast foot.
        for (var i = 0; i < 6; i++) Tree(c + new Vector3(random.Range(-20f, 20f), 0.05f, random.Range(12f, 20f) * (i % 2 == 0 ? 1f : -1f)), 1f);
    }

    // Brick halls and three chimneys.
    private void AddPowerStation(Vector3 c)
    {
        AddBox("Hall", c + new Vector3(-8f, 8f, 0f), new Vector3(24f, 16f, 40f), facades[4], 1f / (Storey * Facades.Bays), collider: true, top: true);
        AddBox("Hall Roof", c + new Vector3(-8f, 16.4f, 0f), new Vector3(24.4f, 0.8f, 40.4f), roof, 0f, collider: true);
        for (var i = 0; i < 3; i++)
        {
            var p = c + new Vector3(12f, 0f, -14f + i * 14f);
            AddShape("Chimney", Primitives.Cylinder, p + new Vector3(0f, 24f, 0f), new Vector3(5f, 24f, 5f), stone);
            AddShape("Chimney Band", Primitives.Cylinder, p + new Vector3(0f, 44f, 0f), new Vector3(5.3f, 1.2f, 5.3f), beaconRed);
            // AddShape adds no collider, so the chimney gets an unscaled box of its own. It is 48
            // high and centred at 24, so its top matches the spot recorded in Chimneys.
            var col = root.CreateChild("Chimney Collider");
            col.Transform.Position = p + new Vector3(0f, 24f, 0f);
            col.AddComponent<BoxCollider>().Size = new Vector3(4.5f, 48f, 4.5f);
            Chimneys.Add(p + new Vector3(0f, 48f, 0f));
        }
    }

    // An open bowl: a ring of stands around a pitch.
    private void AddArena(Vector3 c)
    {
        AddBox("Pitch", c + new Vector3(0f, 0.065f, 0f), new Vector3(30f, 0.03f, 30f), grass, 1f / 4f, collider: false);
        const int sides = 12;
        for (var i = 0; i < sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            // Twelve stands at radius 21 need about 11.25 units each to meet; their length of 11.5
            // closes the ring along its centre line.
            var p = c + new Vector3(MathF.Cos(a) * 21f, 5f, MathF.Sin(a) * 21f);
            var o = AddBox("Stand", p, new Vector3(3f, 10f, 11.5f), facades[5], 0.1f, collider: true);
            // The negative angle turns the stand's X axis outwards along (cos a, sin a), so its
            // thin side points at the pitch and its length follows the ring.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            var rim = AddBox("Stand Rim", p + new Vector3(0f, 5.3f, 0f), new Vector3(3.4f, 0.6f, 11.8f), accentOrange, 0f, collider: false);
            rim.Transform.Rotation = o.Transform.Rotation;
        }
    }

    /// <summary>
    /// The size goes into the mesh rather than the transform's scale, so uvPerUnit counts in world
    /// units and children such as roofs inherit no stretching. Positions are city coordinates even
    /// with a parent. The bottom face is left out, so a raised box is open from below.
    /// </summary>
    private SceneObject AddBox(string name, Vector3 centre, Vector3 size, Material material, float uvPerUnit, bool collider, bool top = true, SceneObject? parent = null)
    {
        var o = (parent ?? root).CreateChild(name);
        o.Transform.Position = centre;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, uvPerUnit, top: top, bottom: false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        r.Material = material;
        if (collider) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Reuses a shared mesh and sizes it through the transform, unlike AddBox. A caller that needs
    /// something solid must add the collider itself.
    /// </summary>
    private void AddShape(string name, Mesh mesh, Vector3 centre, Vector3 scale, Material material)
    {
        var o = root.CreateChild(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
