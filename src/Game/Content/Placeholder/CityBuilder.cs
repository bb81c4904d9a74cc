/*
 * Generates the city as a tree of scene objects from a grid layout and a shared random source. The
 * constructor prepares textures and materials; Build then lays the ground, walks the grid and
 * turns each block into a plaza, a park or a set of buildings, and finally merges the meshes. Roof
 * and chimney points are collected on the way, for the caller to read once Build returns. The
 * draws come from one sequence, so adding, dropping or reordering one changes what is generated
 * after it.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;

using Skyforge.Game.Content.Gameplay;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>
/// Builds the static part of the preview city — ground, streets, sidewalks, parks and about a thousand buildings
/// with colliders — under one root, then merges its renderers into a few meshes per material.
/// </summary>
public sealed class CityBuilder
{
    private const float Storey = 3.5f;
    /// <summary>
    /// Caps the main box of a building only; a tier and the roof slabs go on top, so the finished
    /// building can stand higher than 88.
    /// </summary>
    private const float MaxHeight = 88f;
    private readonly RandomSource random;
    private readonly CityGrid layout;
    private readonly Material[] facades;
    private readonly Material roof;
    private readonly Material sidewalk;
    private readonly Material asphalt;
    private readonly Material marking;
    private readonly Material grass;
    private readonly Material trunk;
    private readonly Material leaves;
    private readonly Material stone;
    private readonly Material outskirts;
    /// <summary>
    /// Set at the start of Build and read by AddGround, AddBox and AddShape, so none of them may
    /// run before it.
    /// </summary>
    private SceneObject root = null!;

    public CityBuilder(CityGrid layout, RandomSource random)
    {
        this.layout = layout;
        this.random = random;
        var office = Facades.Office(random);
        var flats = Facades.Residential(random);
        // Order matters: AddBuilding picks by index, 0 to 2 for downtown and 2 to 5 elsewhere, so
        // Concrete serves both groups.
        facades =
        [
            new Material("Glass Blue") { MainTexture = office, BaseColor = new Color(0.78f, 0.86f, 0.95f) },
            new Material("Glass Teal") { MainTexture = office, BaseColor = new Color(0.72f, 0.88f, 0.86f) },
            new Material("Concrete") { MainTexture = office, BaseColor = new Color(0.9f, 0.88f, 0.84f) },
            new Material("Sandstone") { MainTexture = flats, BaseColor = new Color(0.93f, 0.82f, 0.66f) },
            new Material("Brick") { MainTexture = flats, BaseColor = new Color(0.78f, 0.5f, 0.4f) },
            new Material("Render White") { MainTexture = flats, BaseColor = new Color(0.95f, 0.95f, 0.93f) },
        ];
        var paving = Facades.Paving();
        roof = new Material("Roof") { BaseColor = new Color(0.36f, 0.37f, 0.39f) };
        sidewalk = new Material("Sidewalk") { MainTexture = paving, BaseColor = new Color(0.74f, 0.73f, 0.7f) };
        asphalt = new Material("Asphalt") { MainTexture = Facades.Asphalt(random), BaseColor = new Color(0.27f, 0.28f, 0.3f) };
        marking = new Material("Road Marking") { BaseColor = new Color(0.92f, 0.92f, 0.86f) };
        grass = new Material("Grass") { MainTexture = paving, BaseColor = new Color(0.36f, 0.58f, 0.27f), Tiling = new Vector2(0.5f, 0.5f) };
        trunk = new Material("Bark") { BaseColor = new Color(0.4f, 0.3f, 0.22f) };
        leaves = new Material("Leaves") { BaseColor = new Color(0.25f, 0.5f, 0.22f) };
        stone = new Material("Stone") { BaseColor = new Color(0.8f, 0.78f, 0.74f) };
        outskirts = new Material("Outskirts") { MainTexture = Facades.Asphalt(random), BaseColor = new Color(0.47f, 0.52f, 0.4f) };
    }

    public int BuildingCount { get; private set; }

    /// <summary>Tops of the tall towers, where the aircraft beacons go.</summary>
    public List<Vector3> Rooftops { get; } = new();

    /// <summary>Roof points of a few low blocks that smoke.</summary>
    public List<Vector3> Chimneys { get; } = new();

    /// <summary>
    /// Use one builder per city: a second call makes a new root but adds to the same BuildingCount,
    /// Rooftops and Chimneys.
    /// </summary>
    public SceneObject Build()
    {
        root = new SceneObject("City");
        AddGround();
        var centre = layout.BlocksPerSide / 2;
        for (var bx = 0; bx < layout.BlocksPerSide; bx++)
        {
            for (var bz = 0; bz < layout.BlocksPerSide; bz++)
            {
                var c = layout.BlockCentre(bx, bz);
                AddBox("Sidewalk", c + new Vector3(0f, 0.1f, 0f), new Vector3(CityGrid.BlockSize, 0.2f, CityGrid.BlockSize), sidewalk, 1f / 3f, collider: false);
                // The plaza test comes first, so the middle block never becomes a park and uses up
                // no draw. Of the others, about 6 in 100 become parks.
                if (bx == centre && bz == centre) AddPlaza(c);
                else if (random.Value < 0.06f) AddPark(c);
                else AddBlock(c, layout.Remoteness(bx, bz));
            }
        }
        // Cells of four blocks: the renderer skips those behind the camera.
        StaticBatcher.Combine(root, CityGrid.Pitch * 4f);
        return root;
    }

    private void AddGround()
    {
        // Open land round the city, asphalt over the street grid.
        var land = 3000f;
        var l = new MeshBuilder();
        var h = land / 2f;
        l.AddQuad(new Vector3(-h, -0.05f, -h), new Vector3(-h, -0.05f, h), new Vector3(h, -0.05f, h), new Vector3(h, -0.05f, -h), Vector2.Zero, new Vector2(land / 12f, land / 12f));
        var ground = root.CreateChild("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = l.ToMesh("Land");
        gr.Material = outskirts;
        var col = ground.AddComponent<BoxCollider>();
        // A box 1 thick centred at -0.55 has its upper face at -0.05, level with the land quad.
        // Streets and sidewalks add no collider of their own.
        col.Center = new Vector3(0f, -0.55f, 0f);
        col.Size = new Vector3(land, 1f, land);

        var a = layout.HalfExtent + 12f;
        var streets = new MeshBuilder();
        // Heights keep the layers from flickering: land at -0.05, asphalt at 0, paint at 0.03. The
        // texture repeats once every 6 units.
        streets.AddQuad(new Vector3(-a, 0f, -a), new Vector3(-a, 0f, a), new Vector3(a, 0f, a), new Vector3(a, 0f, -a), Vector2.Zero, new Vector2(a / 3f, a / 3f));
        var paved = root.CreateChild("Streets");
        var pr = paved.AddComponent<MeshRenderer>();
        pr.Mesh = streets.ToMesh("Streets");
        pr.Material = asphalt;

        // Dashed centre lines on every street, one object per line (the batcher merges them).
        var ext = layout.HalfExtent;
        foreach (var line in layout.StreetLines())
        {
            var dashes = new MeshBuilder();
            // Each dash runs from t to t + 3, followed by a gap of 4. The last can pass ext by
            // less than 3, which is still on the asphalt.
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
    }

    // Flat paint on the road: two triangles, seen from above.
    private static void Dash(MeshBuilder b, Vector3 c, Vector2 size)
    {
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
        b.AddQuad(c + new Vector3(-hx, 0f, -hz), c + new Vector3(-hx, 0f, hz), c + new Vector3(hx, 0f, hz), c + new Vector3(hx, 0f, -hz));
    }

    private void AddBlock(Vector3 c, float remoteness)
    {
        // Range leaves out its upper limit: 1 or 2 lots per side near the centre, then 2 or 3,
        // then 3, so a block gets 1 to 9 buildings.
        var lots = remoteness < 0.3f ? random.Range(1, 3) : remoteness < 0.7f ? random.Range(2, 4) : 3;
        var usable = CityGrid.BlockSize - 6f;
        var lot = usable / lots;
        for (var i = 0; i < lots; i++)
        {
            for (var j = 0; j < lots; j++)
            {
                var lc = c + new Vector3(-usable / 2f + lot * (i + 0.5f), 0.2f, -usable / 2f + lot * (j + 0.5f));
                // Taking 2 to 6 off the lot leaves at least 1 free on each side, so neighbours
                // stand at least 2 apart.
                var w = lot - random.Range(2f, 6f);
                var d = lot - random.Range(2f, 6f);
                // Falls from 1 at the centre to about 0.44 at remoteness 0.3 and 0.1 at 0.5, which
                // gathers the towers in the middle.
                var downtown = MathF.Exp(-remoteness * remoteness * 9f);
                var h = 7f + downtown * random.Range(25f, 75f) + random.Range(0f, 18f) * (1f - remoteness * 0.7f);
                // Rounded to whole storeys, two at least, then capped. At remoteness 0 the raw
                // height runs from 32 to 100, so the cap can apply; at 1 it runs from 7 to about
                // 12.4, giving 7, 10.5 or 14.
                h = MathF.Min(MathF.Max(Storey * 2f, MathF.Round(h / Storey) * Storey), MaxHeight);
                AddBuilding(lc, w, d, h, downtown);
            }
        }
    }

    private void AddBuilding(Vector3 baseCentre, float w, float d, float h, float downtown)
    {
        BuildingCount++;
        var facade = downtown > 0.4f
            ? facades[random.Range(0, 3)]
            : facades[random.Range(2, facades.Length)];
        // One texture repeat covers Bays storeys. The top face is left out because the roof slab
        // covers it.
        var o = AddBox("Building", baseCentre + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), facade, 1f / (Storey * Facades.Bays), collider: true, top: false);
        var top = baseCentre.Y + h;
        AddBox("Roof", new Vector3(baseCentre.X, top + 0.3f, baseCentre.Z), new Vector3(w + 0.4f, 0.6f, d + 0.4f), roof, 0f, collider: false, parent: o);
        // Towers step back once; low blocks get roof plant.
        if (h > 45f && random.Value < 0.6f)
        {
            // Rounding makes the tier 7 to 21 high. With top at 70.2 and h2 at 10.5 it runs from
            // 70.8 to 81.3, and its slab brings top to 81.8.
            var h2 = MathF.Round(random.Range(8f, 20f) / Storey) * Storey;
            var c2 = new Vector3(baseCentre.X, top + 0.6f + h2 / 2f, baseCentre.Z);
            AddBox("Tier", c2, new Vector3(w * 0.65f, h2, d * 0.65f), facade, 1f / (Storey * Facades.Bays), collider: true, top: false, parent: o);
            AddBox("Roof", new Vector3(c2.X, top + 0.6f + h2 + 0.25f, c2.Z), new Vector3(w * 0.65f + 0.3f, 0.5f, d * 0.65f + 0.3f), roof, 0f, collider: false, parent: o);
            top += 0.6f + h2 + 0.5f;
        }
        else if (random.Value < 0.5f)
        {
            // Tall buildings that fail the 0.6 roll can get this too. The box starts 0.4 above the
            // walls, sunk 0.2 into the slab, so no gap shows.
            AddBox("Plant", new Vector3(baseCentre.X + random.Range(-w / 4f, w / 4f), top + 1.4f, baseCentre.Z + random.Range(-d / 4f, d / 4f)),
                new Vector3(random.Range(2f, 5f), 2f, random.Range(2f, 4f)), stone, 0f, collider: false, parent: o);
        }
        // Heights from 25 to 60 give neither point. The count is tested before the draw, so after
        // the eighth chimney no more numbers are drawn here.
        if (h > 60f) Rooftops.Add(new Vector3(baseCentre.X, top, baseCentre.Z));
        else if (h < 25f && Chimneys.Count < 8 && random.Value < 0.02f)
        {
            var c = new Vector3(baseCentre.X + w * 0.3f, top + 2.5f, baseCentre.Z - d * 0.3f);
            AddBox("Chimney", c, new Vector3(1.4f, 5f, 1.4f), stone, 0f, collider: false, parent: o);
            Chimneys.Add(c + new Vector3(0f, 2.6f, 0f));
        }
    }

    private void AddPark(Vector3 c)
    {
        AddBox("Lawn", c + new Vector3(0f, 0.25f, 0f), new Vector3(CityGrid.BlockSize - 4f, 0.1f, CityGrid.BlockSize - 4f), grass, 1f / 4f, collider: false);
        var n = random.Range(10, 18);
        for (var i = 0; i < n; i++)
        {
            var p = c + new Vector3(random.Range(-20f, 20f), 0.3f, random.Range(-20f, 20f));
            var size = random.Range(0.8f, 1.4f);
            AddShape("Trunk", TreeShapes.Trunk, p + new Vector3(0f, 1.5f * size, 0f), new Vector3(0.5f, 1.5f, 0.5f) * size, trunk);
            AddShape("Crown", TreeShapes.Crown, p + new Vector3(0f, 4.2f * size, 0f), new Vector3(4.2f, 3.6f, 4.2f) * size, leaves);
        }
    }

    private void AddPlaza(Vector3 c)
    {
        AddBox("Plaza", c + new Vector3(0f, 0.3f, 0f), new Vector3(CityGrid.BlockSize - 2f, 0.2f, CityGrid.BlockSize - 2f), sidewalk, 1f / 2f, collider: false);
        // Starts at 0.3, inside the paving that ends at 0.4, so no gap shows underneath.
        AddBox("Plinth", c + new Vector3(0f, 1.2f, 0f), new Vector3(8f, 1.8f, 8f), stone, 0f, collider: true);
        AddShape("Obelisk", Primitives.Cube, c + new Vector3(0f, 12f, 0f), new Vector3(2.2f, 20f, 2.2f), stone);
        for (var i = 0; i < 8; i++)
        {
            var a = i / 8f * MathF.Tau;
            var p = c + new Vector3(MathF.Cos(a) * 18f, 0.4f, MathF.Sin(a) * 18f);
            AddShape("Trunk", TreeShapes.Trunk, p + new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 1.5f, 0.5f), trunk);
            AddShape("Crown", TreeShapes.Crown, p + new Vector3(0f, 4.4f, 0f), new Vector3(4f, 3.6f, 4f), leaves);
        }
    }

    /// <summary>
    /// Builds the mesh at real size and leaves the scale alone, so uvPerUnit gives the same texture
    /// density on a box of any size. The centre is a world position, even when a parent is given.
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
    /// Shares one mesh between objects and sizes it by scale, unlike AddBox, and adds no collider.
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
