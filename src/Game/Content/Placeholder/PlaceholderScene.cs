/*
 * Assembles the preview scene in a fixed order. Build sets the look and the sun, builds the city
 * and passes its results on: roof points to the beacons, chimney points to the smoke, the grid
 * layout to the cars and the minimap. The aircraft comes before the main camera and the minimap
 * because both follow it, and the canvas before the minimap that is placed on it. One random
 * source goes to the city first and then to the cars, so a changed number of draws in the city
 * also changes the traffic.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Particles;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;

using Skyforge.Game.Content.Gameplay;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>
/// The preview scene: the mission city, built wider, under a sky with fog and a sun, cars going round their blocks,
/// an aircraft with a vapour trail, a chase camera and a title. It is the busiest scene the renderer is measured on.
/// </summary>
public static class PlaceholderScene
{
    public const int BlocksPerSide = 13;
    public const int CarCount = 90;

    public static void Build(GameEngine engine)
    {
        // The fixed seed repeats the same sequence of draws on every run, so measurements can be
        // compared.
        var random = new RandomSource(2026);
        // Goes before Settings.Sun is assigned, because SetLook starts by resetting the same
        // settings object.
        SetLook(engine.Rendering.Settings);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(42f, 130f, 0f);
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.05f;
        engine.Rendering.Settings.Sun = sun;

        var city = new GameCity(random, BlocksPerSide);
        city.Build();
        var layout = city.Layout;
        AddBeacons(city.Rooftops);
        AddCars(layout, random);
        var flyer = AddFlyer();

        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 58f;
        cam.NearClip = 0.5f;
        // Lies beyond FogEnd at 1100, so geometry has taken on the full fog colour before the far
        // plane cuts it off.
        cam.FarClip = 1600f;
        var chase = camObject.AddComponent<ChaseCamera>();
        chase.Target = flyer;

        var canvas = AddTitle();
        MinimapBuilder.Build(layout, flyer, canvas, cam);
        AddSmoke(city.Chimneys);
    }

    private static void AddSmoke(List<Vector3> chimneys)
    {
        foreach (var c in chimneys)
        {
            var o = new SceneObject("Smoke");
            o.Transform.Position = c;
            // Tips the emitter's forward axis from +z to straight up, so the cone of smoke rises.
            o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.SimulationSpace = SimulationSpace.World;
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 12f;
            ps.ShapeRadius = 0.5f;
            // At 3 a second and at most 6 seconds each, about 18 puffs live at once, which stays
            // under MaxParticles. Raise that limit along with the rate or the lifetime.
            ps.RateOverTime = 3f;
            ps.StartLifetime = new MinMax(4f, 6f);
            ps.StartSpeed = new MinMax(2f, 3f);
            ps.StartSize = new MinMax(2.5f, 3.5f);
            ps.SizeOverLifetime = new OverLife(1f, 3.2f);
            // Alpha ends at 0, so a puff fades out before it is removed.
            ps.ColorOverLifetime = new ColorOverLife(new Color(0.78f, 0.78f, 0.8f, 0.55f), new Color(0.85f, 0.86f, 0.88f, 0f));
            ps.MaxParticles = 30;
        }
    }

    private static void SetLook(RenderSettings s)
    {
        s.Reset();
        s.SkyTop = new Color(0.15f, 0.34f, 0.66f);
        // Horizon, ground below it and fog share one colour, so the far city melts into the sky.
        s.SkyHorizon = new Color(0.74f, 0.8f, 0.86f);
        // Copied from SkyHorizon, so it must come after it. FogColor repeats the same numbers by
        // hand and has to be changed along with them.
        s.SkyBottom = s.SkyHorizon;
        s.AmbientColor = new Color(0.46f, 0.5f, 0.58f);
        s.Fog = FogMode.Linear;
        s.FogColor = new Color(0.74f, 0.8f, 0.86f);
        // Fog grows evenly between the two distances: at 640, half way, a surface shows half fog
        // colour.
        s.FogStart = 180f;
        s.FogEnd = 1100f;
    }

    private static void AddBeacons(List<Vector3> tops)
    {
        // The spheres share this one material and the blinker is given nothing else, so the
        // beacons change together and not one by one.
        var beacon = new Material("Beacon") { BaseColor = new Color(0.4f, 0.05f, 0.05f), Unlit = true };
        var holder = new SceneObject("Beacons");
        foreach (var top in tops)
        {
            var o = Primitives.Create(PrimitiveType.Sphere, beacon, "Beacon", holder.Transform);
            o.Transform.Position = top + new Vector3(0f, 0.6f, 0f);
            o.Transform.LocalScale = new Vector3(1.1f);
        }
        holder.AddComponent<BeaconBlinker>().Beacon = beacon;
    }

    private static void AddCars(CityGrid layout, RandomSource random)
    {
        Color[] paints =
        [
            new(0.75f, 0.1f, 0.1f), new(0.95f, 0.95f, 0.95f), new(0.1f, 0.12f, 0.16f),
            new(0.15f, 0.3f, 0.65f), new(0.95f, 0.75f, 0.1f), new(0.55f, 0.57f, 0.6f),
        ];
        // Made once and shared, so 90 cars need six paint materials and not 90.
        var bodies = paints.Select(c => new Material("Paint") { BaseColor = c }).ToArray();
        var glass = new Material("Car Glass") { BaseColor = new Color(0.12f, 0.15f, 0.2f) };
        var tyre = new Material("Tyre") { BaseColor = new Color(0.08f, 0.08f, 0.08f) };
        var head = new Material("Headlight") { BaseColor = Color.White, EmissionColor = new Color(0.9f, 0.9f, 0.8f) };
        var tail = new Material("Taillight") { BaseColor = new Color(0.5f, 0f, 0f), EmissionColor = new Color(0.8f, 0.05f, 0.05f) };
        var traffic = new SceneObject("Traffic");
        for (var i = 0; i < CarCount; i++)
        {
            var bx = random.Range(0, layout.BlocksPerSide);
            var bz = random.Range(0, layout.BlocksPerSide);
            var loop = layout.LoopAround(bx, bz);
            var car = traffic.CreateChild("Car");
            var start = random.Range(0, loop.Length);
            // Wraps round, so the last corner leads back to the first: with four corners, start 3
            // gives next 0. The driver gets the same index and so heads for the corner the car
            // already faces.
            var next = (start + 1) % loop.Length;
            var along = random.Value;
            car.Transform.Position = Vector3.Lerp(loop[start], loop[next], along);
            // Needs two different corners, since a zero vector cannot be normalised to a
            // direction. The car's front is its +z side.
            car.Transform.Rotation = Vector3Math.LookRotation(Vector3.Normalize(loop[next] - loop[start]));
            var driver = car.AddComponent<CarDriver>();
            driver.Corners = loop;
            driver.Next = next;
            driver.Speed = random.Range(8f, 15f);
            Part(car, PrimitiveType.Cube, bodies[random.Range(0, bodies.Length)], new Vector3(0f, 0.75f, 0f), new Vector3(2f, 0.75f, 4.4f));
            Part(car, PrimitiveType.Cube, glass, new Vector3(0f, 1.4f, -0.25f), new Vector3(1.75f, 0.6f, 2.3f));
            foreach (var (x, z) in new[] { (-0.95f, 1.45f), (0.95f, 1.45f), (-0.95f, -1.45f), (0.95f, -1.45f) })
            {
                // The centre height of 0.38 is half the 0.76 diameter, so the wheel touches the
                // road at 0. The cube is only a carrier: its mesh is swapped for the wheel, and
                // the quarter turn about z lays the axle across the car.
                var w = Part(car, PrimitiveType.Cube, tyre, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.15f, 0.76f));
                w.GetComponent<MeshRenderer>()!.Mesh = CarMeshes.Wheel;
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            }
            // The body is 4.4 long and ends at 2.2, so lamps centred at 2.21 stand out a little
            // and share no face with it.
            Part(car, PrimitiveType.Cube, head, new Vector3(-0.65f, 0.85f, 2.21f), new Vector3(0.4f, 0.18f, 0.05f));
            Part(car, PrimitiveType.Cube, head, new Vector3(0.65f, 0.85f, 2.21f), new Vector3(0.4f, 0.18f, 0.05f));
            Part(car, PrimitiveType.Cube, tail, new Vector3(-0.7f, 0.85f, -2.21f), new Vector3(0.35f, 0.15f, 0.05f));
            Part(car, PrimitiveType.Cube, tail, new Vector3(0.7f, 0.85f, -2.21f), new Vector3(0.35f, 0.15f, 0.05f));
        }
    }

    /// <summary>
    /// Position and scale are relative to the parent, so a part moves and turns with it. The object
    /// is returned for callers that adjust it further, as the wheels and the hull do.
    /// </summary>
    private static SceneObject Part(SceneObject parent, PrimitiveType shape, Material material, Vector3 position, Vector3 scale)
    {
        var o = Primitives.Create(shape, material, shape.ToString(), parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        return o;
    }

    /// <summary>
    /// No starting position is set, because Flyer places the aircraft in each Update. The nose
    /// points to +z, the axis Flyer turns along the path.
    /// </summary>
    private static SceneObject AddFlyer()
    {
        var hull = new Material("Hull") { BaseColor = new Color(0.2f, 0.22f, 0.26f) };
        var trim = new Material("Trim") { BaseColor = new Color(0.85f, 0.35f, 0.1f) };
        var glow = new Material("Engine Glow") { BaseColor = new Color(0.4f, 0.9f, 1f), EmissionColor = new Color(0.5f, 1.4f, 1.8f), Unlit = true };
        var flyer = new SceneObject("Aircraft");
        flyer.AddComponent<Flyer>();
        var body = Part(flyer, PrimitiveType.Capsule, hull, Vector3.Zero, new Vector3(1.3f, 2.6f, 1.1f));
        // Lays the upright capsule along z. Scale applies before rotation, so 2.6 stretches the
        // length and 1.1 the height.
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(flyer, PrimitiveType.Cube, hull, new Vector3(0f, -0.1f, -0.4f), new Vector3(9f, 0.18f, 1.8f));
        Part(flyer, PrimitiveType.Cube, trim, new Vector3(-4.3f, -0.05f, -0.4f), new Vector3(0.5f, 0.22f, 1.9f));
        Part(flyer, PrimitiveType.Cube, trim, new Vector3(4.3f, -0.05f, -0.4f), new Vector3(0.5f, 0.22f, 1.9f));
        Part(flyer, PrimitiveType.Cube, hull, new Vector3(0f, 0.8f, -2.2f), new Vector3(0.18f, 1.5f, 1.2f));
        Part(flyer, PrimitiveType.Cube, hull, new Vector3(0f, 0.1f, -2.3f), new Vector3(3.4f, 0.14f, 0.9f));
        Part(flyer, PrimitiveType.Sphere, new Material("Canopy") { BaseColor = new Color(0.25f, 0.45f, 0.6f) }, new Vector3(0f, 0.55f, 1f), new Vector3(0.8f, 0.6f, 1.6f));
        Part(flyer, PrimitiveType.Sphere, glow, new Vector3(0f, 0f, -2.75f), new Vector3(0.8f, 0.8f, 0.5f));

        var exhaust = flyer.CreateChild("Exhaust");
        exhaust.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        // Half a turn about y points the cone backwards, away from the nose.
        exhaust.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var sparks = exhaust.AddComponent<ParticleSystem>();
        // In world space the sparks stay where they were emitted; in local space the aircraft
        // would drag them along.
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.Shape = ParticleShape.Cone;
        sparks.ConeAngle = 8f;
        sparks.ShapeRadius = 0.3f;
        // 50 a second for at most 0.6 seconds makes about 30 alive, well under the limit of 80.
        sparks.RateOverTime = 50f;
        sparks.StartLifetime = new MinMax(0.3f, 0.6f);
        sparks.StartSpeed = new MinMax(6f, 9f);
        sparks.StartSize = new MinMax(0.5f, 0.8f);
        sparks.SizeOverLifetime = new OverLife(1f, 0.2f);
        sparks.ColorOverLifetime = new ColorOverLife(new Color(0.8f, 0.97f, 1f, 0.9f), new Color(0.3f, 0.7f, 1f, 0f));
        sparks.MaxParticles = 80;
        // An object of its own and not a child of the aircraft, so the flight does not carry the
        // line along; the recorder is tied to the aircraft only through its Source.
        var trail = new SceneObject("Trail");
        var line = trail.AddComponent<LineRenderer>();
        line.StartWidth = 1.1f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(0.75f, 0.95f, 1f, 0.85f);
        line.EndColor = new Color(1f, 1f, 1f, 0f);
        var recorder = trail.AddComponent<TrailRecorder>();
        recorder.Line = line;
        recorder.Source = exhaust;
        return flyer;
    }

    private static Canvas AddTitle()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var panel = canvasObject.CreateChild("Title Panel").AddComponent<Image>();
        panel.Color = new Color(0.05f, 0.07f, 0.1f, 0.55f);
        panel.RaycastTarget = false;
        panel.RectTransform.Size = new Vector2(600f, 150f);
        // Offsets count right and up from the anchor, so at the top left a negative y moves the
        // panel down into the screen.
        panel.RectTransform.Place(UiAnchor.TopLeft, new Vector2(40f, -40f));

        var accent = panel.SceneObject.CreateChild("Accent").AddComponent<Image>();
        accent.Color = new Color(0.95f, 0.45f, 0.12f);
        accent.RaycastTarget = false;
        // Repeats the panel's height of 150, so change the two together.
        accent.RectTransform.Size = new Vector2(8f, 150f);
        accent.RectTransform.Place(UiAnchor.MiddleLeft);

        var title = panel.SceneObject.CreateChild("Title").AddComponent<Text>();
        title.Value = "SKYFORGE";
        title.FontSize = 64f;
        title.Bold = true;
        title.Color = Color.White;
        title.RaycastTarget = false;
        title.RectTransform.Size = new Vector2(540f, 80f);
        title.RectTransform.Place(UiAnchor.TopLeft, new Vector2(36f, -18f));

        var subtitle = panel.SceneObject.CreateChild("Subtitle").AddComponent<Text>();
        subtitle.Value = "City preview  ·  F11 full screen";
        subtitle.FontSize = 28f;
        subtitle.Color = new Color(0.82f, 0.86f, 0.92f);
        subtitle.RaycastTarget = false;
        subtitle.RectTransform.Size = new Vector2(540f, 40f);
        subtitle.RectTransform.Place(UiAnchor.BottomLeft, new Vector2(38f, 20f));

        var pill = canvasObject.CreateChild("Frame Rate Panel").AddComponent<Image>();
        pill.Color = new Color(0.05f, 0.07f, 0.1f, 0.55f);
        pill.RaycastTarget = false;
        pill.RectTransform.Size = new Vector2(150f, 50f);
        pill.RectTransform.Place(UiAnchor.BottomRight, new Vector2(-34f, 34f));
        var fps = pill.SceneObject.CreateChild("Frame Rate").AddComponent<Text>();
        fps.FontSize = 26f;
        fps.Alignment = TextAnchor.MiddleCenter;
        fps.Color = new Color(1f, 1f, 1f, 0.9f);
        fps.RaycastTarget = false;
        fps.RectTransform.Size = new Vector2(150f, 50f);
        // FrameRateLabel writes its first value after half a second has been counted; until then
        // the text keeps its initial value.
        canvasObject.AddComponent<FrameRateLabel>().Label = fps;
        return canvasObject.GetComponent<Canvas>()!;
    }
}
