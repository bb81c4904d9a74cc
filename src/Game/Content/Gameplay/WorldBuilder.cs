/*
 * Fills a city scene with props, people, vehicles, drones, enemy spawner volumes, pickups and
 * lamps, each group under its own root object. BuildSteps runs the group methods in a fixed order
 * and pauses between slices; Build runs the same steps in one go. Positions come partly from the
 * city layout and partly from the one RandomSource that the groups share. Vehicles and pedestrians
 * pass through Driver, which lays a waypoint loop, and cars get their body from CarModel first,
 * because Driver looks up tyres by child name. CarModel and TyresOf also serve the mission code's
 * ridden car.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Minimap;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Everything that lives in the streets: props that fly when touched, people on the sidewalks, police and street
/// criminals, civilian traffic and hostile patrol cars on waypoint loops, sentry drones, marauder spawner volumes,
/// the health-drop sets and the air-dropped weapon parts.
/// </summary>
public sealed class WorldBuilder(GameCity city, RandomSource random, EnemyFactory enemies)
{
    /// <summary>
    /// Private, so other classes reach the progress only through PartProgress; the engine's service
    /// container holds the instance.
    /// </summary>
    private sealed class RunParts
    {
        /// <summary>
        /// The two threes match the three part templates and three drop positions made in AirDrops;
        /// change them together.
        /// </summary>
        public readonly AirPropData Progress = new() { timeToDropWeapon = 30f, totalDrops = 3, resetAfterTotalPicked = 3 };
    }

    /// <summary>The weapon-part progress shared by every gameplay scene of a run (it is never stored).</summary>
    public static AirPropData PartProgress(GameEngine engine) => engine.Services.Get<RunParts>().Progress;

    private readonly CityGrid layout = city.Layout;

    public void Build(Hud hud)
    {
        // The body is empty because enumerating the steps is what does the work.
        foreach (var _ in BuildSteps(hud)) { }
    }

    /// <summary>The same build in a few steps, for a scene built over several frames.</summary>
    public IEnumerable<string> BuildSteps(Hud hud)
    {
        // Nothing runs until the caller asks for the first step, and a caller that stops early
        // leaves the later groups unbuilt. Several groups draw from the same random source, so
        // reordering them shifts the draws that the later ones receive.
        Props();
        Ambient();
        yield return "street life";
        Traffic();
        PatrolCars();
        SentryDrones();
        yield return "traffic";
        Spawners();
        HealthDrops();
        AirDrops(hud);
        Lamps();
        yield return "pickups";
    }

    // ---- street props ----

    private void Props()
    {
        var holder = new SceneObject("Street Props");
        foreach (var (p, yaw) in city.KerbSpots)
        {
            // Cases 0 to 3 are named below and the remaining draw, 4, falls to the barrier. The
            // size passed to Prop becomes the collider, so keep it in step with the model.
            var kind = random.Range(0, 5);
            switch (kind)
            {
                case 0: Prop(holder, "Traffic Cone", p, yaw, new Vector3(0.6f, 0.9f, 0.6f), 4f, (o) => Cone(o)); break;
                case 1: Prop(holder, "Bin", p, yaw, new Vector3(0.8f, 1.1f, 0.8f), 15f, (o) => Box(o, Materials.BinGreen, new Vector3(0.8f, 1.1f, 0.8f))); break;
                case 2: Prop(holder, "Bench", p, yaw, new Vector3(2f, 0.9f, 0.7f), 25f, Bench); break;
                case 3: Prop(holder, "Crate", p, yaw, new Vector3(1.1f, 1.1f, 1.1f), 12f, (o) => Box(o, Materials.Crate, new Vector3(1.1f, 1.1f, 1.1f))); break;
                default: Prop(holder, "Barrier", p, yaw, new Vector3(2.2f, 1f, 0.4f), 20f, Barrier); break;
            }
        }
        // A ring of cones and barriers on the plaza, where every mission starts.
        for (var i = 0; i < 10; i++)
        {
            // Ten cones, 36 degrees apart on a circle of radius 11: i = 0 stands at (11, 0.08, 0).
            var a = i / 10f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * 11f, 0.08f, MathF.Sin(a) * 11f);
            Prop(holder, "Traffic Cone", p, 0f, new Vector3(0.6f, 0.9f, 0.6f), 4f, (o) => Cone(o));
        }
    }

    /// <summary>
    /// Builds one street prop with its origin at ground level: the model, a solid box, a larger
    /// trigger box around it, and a body that starts out kinematic.
    /// </summary>
    private static void Prop(SceneObject holder, string name, Vector3 at, float yaw, Vector3 size, float mass, Action<SceneObject> model)
    {
        var o = holder.CreateChild(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        model(o);
        var solid = o.AddComponent<BoxCollider>();
        // Lifted by half the height so that the box stands on the origin; a cone 0.9 tall gets its
        // centre at 0.45.
        solid.Center = new Vector3(0f, size.Y / 2f, 0f);
        solid.Size = size;
        var touch = o.AddComponent<BoxCollider>();
        touch.Center = solid.Center;
        // Grows the box by 0.4 on each side and 0.2 above and below, so a cone's 0.6 footprint
        // becomes 1.4 and the trigger is entered before the solid box is hit.
        touch.Size = size + new Vector3(0.8f, 0.4f, 0.8f);
        touch.IsTrigger = true;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Holds the prop still at the kerb; the mass and drag values matter once the body is made
        // dynamic.
        body.IsKinematic = true;
        body.Drag = 0.2f;
        body.AngularDrag = 0.5f;
        o.AddComponent<AmbientKinematicBody>();
        o.AddComponent<CameraFadeable>();
    }

    private static void Cone(SceneObject o)
    {
        HeroBuilder.Part(o, PrimitiveType.Cylinder, Materials.ConeOrange, new Vector3(0f, 0.05f, 0f), new Vector3(0.6f, 0.05f, 0.6f));
        // The cylinder primitive is 2 tall, so a Y scale of 0.4 gives 0.8: this part runs from
        // 0.05 to 0.85, within the 0.9 collider.
        HeroBuilder.Part(o, PrimitiveType.Cylinder, Materials.ConeOrange, new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.4f, 0.35f));
        HeroBuilder.Part(o, PrimitiveType.Cylinder, Materials.Barrier, new Vector3(0f, 0.55f, 0f), new Vector3(0.3f, 0.06f, 0.3f));
    }

    /// <summary>
    /// Parts are placed by their centre, so half the height is added to rest the box on the ground.
    /// </summary>
    private static void Box(SceneObject o, Material m, Vector3 size) => HeroBuilder.Part(o, PrimitiveType.Cube, m, new Vector3(0f, size.Y / 2f, 0f), size);

    private static void Bench(SceneObject o)
    {
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.Wood, new Vector3(0f, 0.45f, 0f), new Vector3(2f, 0.1f, 0.6f));
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.Wood, new Vector3(0f, 0.8f, -0.28f), new Vector3(2f, 0.5f, 0.08f));
        // Each leg's top, at about 0.445, ends inside the seat, which spans 0.4 to 0.5, so no gap
        // shows.
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.Steel, new Vector3(-0.85f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.55f));
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.Steel, new Vector3(0.85f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.55f));
    }

    private static void Barrier(SceneObject o)
    {
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.Barrier, new Vector3(0f, 0.7f, 0f), new Vector3(2.2f, 0.35f, 0.12f));
        // Centred at 0.07 to stand just proud of the board, whose front face is at 0.06; level
        // with that face the two surfaces would flicker.
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.ConeOrange, new Vector3(0f, 0.7f, 0.07f), new Vector3(0.5f, 0.3f, 0.02f));
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.Steel, new Vector3(-0.9f, 0.35f, 0f), new Vector3(0.1f, 0.7f, 0.4f));
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.Steel, new Vector3(0.9f, 0.35f, 0f), new Vector3(0.1f, 0.7f, 0.4f));
    }

    private void Lamps()
    {
        var holder = new SceneObject("Street Lamps");
        foreach (var line in layout.StreetLines())
        {
            // Street lines further than 180 from the centre get no lamps, which bounds the number
            // of posts and lights.
            if (MathF.Abs(line) > 180f) continue;
            // Eleven steps, from -175 to 175, with two posts each: 22 lamps per street line.
            for (var t = -175f; t <= 175f; t += 35f)
            {
                // One post for the street along Z and one for the street along X, each 8.2 off the
                // line. For a line at 35 the first stands at x = 43.2, with z running from -163 to
                // 187.
                Lamp(holder, new Vector3(line + 8.2f, 0f, t + 12f));
                Lamp(holder, new Vector3(t + 12f, 0f, line - 8.2f));
            }
        }
        // Not merged: each post fades on its own when the camera looks through it (same mesh, still drawn instanced).
    }

    private static void Lamp(SceneObject holder, Vector3 at)
    {
        var o = holder.CreateChild("Lamp");
        o.Transform.Position = at;
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.Steel, new Vector3(0f, 2.5f, 0f), new Vector3(0.15f, 5f, 0.15f));
        HeroBuilder.Part(o, PrimitiveType.Cube, Materials.LampGlow, new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.25f, 0.5f));
        o.AddComponent<CameraFadeable>();
        var bulb = o.CreateChild("Lamp Light");
        // Just under the lamp head, whose lower face is at 4.875, so the light source sits outside
        // the head's box.
        bulb.Transform.LocalPosition = new Vector3(0f, 4.7f, 0f);
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Intensity = 0.9f;
        light.Range = 11f;
    }

    // ---- people ----

    private void Ambient()
    {
        // Builds three groups under one spawner: 14 pedestrians walking round blocks, 4 police and
        // 4 criminals. The spawner's lists are filled as the objects are made, and its points come
        // from the pedestrians' start positions.
        var holder = new SceneObject("Ambient Population");
        var spawner = holder.AddComponent<AmbientAINPCSpawner>();
        var looks = new[]
        {
            new HumanoidLook("Civilian A", new Color(0.7f, 0.62f, 0.4f), new Color(0.9f, 0.72f, 0.58f), new Color(0.3f, 0.3f, 0.35f), new Color(0.1f, 0.1f, 0.1f)),
            new HumanoidLook("Civilian B", new Color(0.35f, 0.55f, 0.45f), new Color(0.62f, 0.45f, 0.35f), new Color(0.85f, 0.85f, 0.8f), new Color(0.1f, 0.1f, 0.1f)),
            new HumanoidLook("Civilian C", new Color(0.6f, 0.35f, 0.5f), new Color(0.95f, 0.8f, 0.68f), new Color(0.2f, 0.2f, 0.25f), new Color(0.1f, 0.1f, 0.1f)),
        };
        var points = new List<SceneObject?>();
        for (var i = 0; i < 14; i++)
        {
            // The upper bound is exclusive, so pedestrians use blocks 2 to 6, a narrower span than
            // the 1 to 7 open to traffic.
            var bx = random.Range(2, 7);
            var bz = random.Range(2, 7);
            var c = layout.BlockCentre(bx, bz);
            // Half a block less 2.5, which keeps the walking loop inside the block's edge.
            var r = CityGrid.BlockSize / 2f - 2.5f;
            // A new array for each person, which matters because Driver may reverse it in place.
            var loop = new[] { c + new Vector3(-r, 0.05f, -r), c + new Vector3(-r, 0.05f, r), c + new Vector3(r, 0.05f, r), c + new Vector3(r, 0.05f, -r) };
            var person = holder.CreateChild("Pedestrian");
            HumanoidRig.Build(person, looks[i % looks.Length], random.Range(1.65f, 1.9f));
            // Even-numbered walkers keep the corner order and odd-numbered ones get it reversed,
            // so people meet each other on the pavements.
            var walker = Driver(person, loop, random.Range(1.2f, 1.8f), holder, random.Range(0, 4), clockwise: i % 2 == 0);
            // Replaces the 6 that Driver has just set, so it must come after that call.
            walker.rotateSpeed = 8f;
            spawner.allAmbientNPCAI.Add(person);
            points.Add(walker.startPosition);
        }
        for (var i = 0; i < 4; i++)
        {
            // Spread along X, with Z alternating between bands around 35 and -105, each 5 either
            // way.
            var p = new Vector3(random.Range(-150f, 150f), 0f, (i % 2 == 0 ? 35f : -105f) + random.Range(-5f, 5f));
            // An officer is a marauder at difficulty 1 in another look; the lines below change its
            // name, tag, faction and targets after it has been placed.
            var cop = enemies.Place(EnemyKinds.Marauder, 1f, p, random.Range(0f, 360f), holder, reportsRemoval: false, EnemyFactory.PoliceLook);
            cop.Name = "Police";
            cop.Tag = "Police";
            var ai = cop.GetComponent<AICharacter>()!;
            ai.faction = "Police";
            ai.targetPlayers = false;
            ai.targetOtherAI = true;
            // Street crime only: the mission's marauders are the player's to clear, not the patrol's.
            ai.hostileFactions = ["Criminal"];
            ai.perceptionRadius = 25f;
            cop.GetComponent<MinimapMarker>()!.color = new Color(0.35f, 0.55f, 1f);
            spawner.allAmbientNPCAIPolice.Add(cop);
        }
        for (var i = 0; i < 4; i++)
        {
            // Spread along Z, with X alternating between bands around 175 and -175, each 4 either
            // way.
            var p = new Vector3((i % 2 == 0 ? 175f : -175f) + random.Range(-4f, 4f), 0f, random.Range(-200f, 200f));
            // Also a marauder, at half the difficulty of the police. Its player targeting is left
            // as Place set it.
            var thug = enemies.Place(EnemyKinds.Marauder, 0.5f, p, random.Range(0f, 360f), holder, reportsRemoval: false, EnemyFactory.CriminalLook);
            thug.Name = "Criminal";
            var ai = thug.GetComponent<AICharacter>()!;
            // Must match the string in the officers' hostileFactions, or the police will not treat
            // this group as hostile.
            ai.faction = "Criminal";
            ai.perceptionRadius = 14f;
            spawner.allAmbientNPCCriminals.Add(thug);
        }
        spawner.allPoints = points.ToArray();
    }

    // ---- vehicles ----

    private static EnemyAi Driver(SceneObject vehicle, Vector3[] loop, float speed, SceneObject holder, int startAt, bool clockwise)
    {
        // Reverses the caller's own array, so pass clockwise: false only with an array nobody else
        // keeps. The car code passes true and leaves the layout's loops untouched.
        if (!clockwise) Array.Reverse(loop);
        // The route hangs under the holder, not the vehicle; as the vehicle's children, the
        // waypoints would move along with it and never be reached.
        var route = holder.CreateChild(vehicle.Name + " Route");
        var driver = vehicle.AddComponent<EnemyAi>();
        driver.tyres = TyresOf(vehicle);
        for (var i = 0; i < loop.Length; i++)
        {
            var w = route.CreateChild("Waypoint " + i);
            // Rotates the loop so that startAt comes first: with four corners and startAt 3, the
            // order is 3, 0, 1, 2.
            w.Transform.Position = loop[(startAt + i) % loop.Length];
            w.AddComponent<Waypoint>();
            driver.carWayPoints.Add(w);
        }
        var start = route.CreateChild("Start");
        // The corner before the first waypoint. Adding the length before the modulo avoids index
        // -1: startAt 0 of 4 gives 3.
        var from = loop[(startAt + loop.Length - 1) % loop.Length];
        var to = loop[startAt % loop.Length];
        // Halfway along the edge leading to the first waypoint and facing it, so the vehicle sets
        // off without turning. The two corners must differ, or the heading has no direction. Only
        // the start object is placed here; the vehicle itself is not moved.
        start.Transform.Position = Vector3.Lerp(from, to, 0.5f);
        start.Transform.Rotation = Vector3Math.LookRotation(Vector3.Normalize(to - from));
        driver.startPosition = start;
        driver.speed = driver.averageSpeed = speed;
        // The upper speed is twice the cruising one; a car drawn at 10 gets 20.
        driver.hightSpeed = speed * 2f;
        driver.rotateSpeed = 6f;
        return driver;
    }

    private void Traffic()
    {
        var holder = new SceneObject("Traffic");
        Color[] colours = [new(0.85f, 0.85f, 0.82f), new(0.15f, 0.3f, 0.65f), new(0.95f, 0.75f, 0.1f), new(0.55f, 0.57f, 0.6f), new(0.2f, 0.5f, 0.3f)];
        // One material per colour, so cars of a colour are one instanced draw.
        var paints = colours.Select(c => new Material("Paint") { BaseColor = c }).ToArray();
        // Eighteen cars over five paints: the first three colours go to four cars each, the last
        // two to three.
        for (var i = 0; i < 18; i++)
        {
            var bx = random.Range(1, 8);
            var bz = random.Range(1, 8);
            var car = holder.CreateChild("Car");
            CarModel(car, paints[i % paints.Length], hostile: false);
            // CarModel has already run on this car, so Driver finds the tyres.
            Driver(car, layout.LoopAround(bx, bz), random.Range(7f, 12f), holder, random.Range(0, 4), clockwise: true);
        }
    }

    private void PatrolCars()
    {
        var holder = new SceneObject("Hostile Patrols");
        (int, int)[] blocks = [(2, 5), (6, 3), (5, 6)];
        // Fixed blocks rather than drawn ones; only the corner where each patrol starts is random.
        foreach (var (bx, bz) in blocks)
        {
            var car = holder.CreateChild("Patrol Car");
            CarModel(car, Materials.HostileBody, hostile: true);
            Driver(car, layout.LoopAround(bx, bz), 9f, holder, random.Range(0, 4), clockwise: true);
            var hp = car.AddComponent<DamageManager>();
            hp.HP = hp.MaxHP = 160;
            // The object stays after its health runs out, so the wreck component added below still
            // has something to act on.
            hp.DestroyOnDead = false;
            // Null when the factory has no sounds, which leaves the car without a death sound.
            hp.DeathSound = enemies.Sounds?.CarBlast;
            car.AddComponent<WreckOnDead>();
            var marker = car.AddComponent<MinimapMarker>();
            marker.kind = MinimapMarkerKind.Enemy;
            marker.color = new Color(1f, 0.45f, 0.1f);
            marker.size = 12f;
        }
    }

    /// <summary>
    /// Adds the body, colliders and lights to an existing object, with the origin on the ground and
    /// the front toward +Z. It returns the four wheel hubs; callers that ignore them can get them
    /// again from TyresOf.
    /// </summary>
    internal static SceneObject[] CarModel(SceneObject car, Material paint, bool hostile)
    {
        var col = car.AddComponent<BoxCollider>();
        // Spans 0.1 to 1.7 in height, the top being level with the cabin roof.
        col.Center = new Vector3(0f, 0.9f, 0f);
        col.Size = new Vector3(2f, 1.6f, 4.4f);
        var body = car.AddComponent<Rigidbody>();
        // The car is driven along its route, not pushed by forces or gravity.
        body.IsKinematic = true;
        HeroBuilder.Part(car, PrimitiveType.Cube, paint, new Vector3(0f, 0.75f, 0f), new Vector3(2f, 0.75f, 4.4f));
        HeroBuilder.Part(car, PrimitiveType.Cube, Materials.Canopy, new Vector3(0f, 1.4f, -0.25f), new Vector3(1.75f, 0.6f, 2.3f));
        var tyres = new List<SceneObject>();
        foreach (var (x, z) in new[] { (-0.95f, 1.45f), (0.95f, 1.45f), (-0.95f, -1.45f), (0.95f, -1.45f) })
        {
            // TyresOf looks for exactly this name; renaming it here alone would leave the drivers
            // without tyres.
            var hub = car.CreateChild("Tyre");
            // 0.38 is half the 0.76 wheel diameter, so the wheel just touches the ground.
            hub.Transform.LocalPosition = new Vector3(x, 0.38f, z);
            var w = HeroBuilder.Part(hub, PrimitiveType.Cylinder, Materials.GunMetal, Vector3.Zero, new Vector3(0.76f, 0.15f, 0.76f));
            // A quarter turn lays the cylinder's axis along X, the axle. It is applied to the
            // child, so the hub's own rotation stays free for the spin.
            w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            // A plain cylinder looks the same at any turn: the bar across its face shows the spin.
            HeroBuilder.Part(hub, PrimitiveType.Cube, Materials.Steel, Vector3.Zero, new Vector3(0.17f, 0.56f, 0.1f));
            tyres.Add(hub);
        }
        var lights = hostile ? Materials.HostileGlow : Materials.LampGlow;
        // The lamps' centre at 2.21 is just past the body's front face at 2.2, so they are not
        // buried in the paint.
        HeroBuilder.Part(car, PrimitiveType.Cube, lights, new Vector3(-0.65f, 0.85f, 2.21f), new Vector3(0.4f, 0.18f, 0.05f));
        HeroBuilder.Part(car, PrimitiveType.Cube, lights, new Vector3(0.65f, 0.85f, 2.21f), new Vector3(0.4f, 0.18f, 0.05f));
        CarLights(car, hostile);
        car.AddComponent<BlobShadow>().Footprint = new Vector2(2.6f, 5.2f);
        if (hostile)
        {
            // Armour plates and a red light bar: readable as hostile from the air.
            HeroBuilder.Part(car, PrimitiveType.Cube, Materials.HostileGlow, new Vector3(0f, 1.75f, -0.25f), new Vector3(1.5f, 0.12f, 0.3f));
            // Set at 1.01, just outside the body's side at 1, so the strip shows.
            HeroBuilder.Part(car, PrimitiveType.Cube, Materials.HostileGlow, new Vector3(-1.01f, 0.8f, 0f), new Vector3(0.03f, 0.12f, 3.6f));
            HeroBuilder.Part(car, PrimitiveType.Cube, Materials.HostileGlow, new Vector3(1.01f, 0.8f, 0f), new Vector3(0.03f, 0.12f, 3.6f));
        }
        return tyres.ToArray();
    }

    // One spot for both head lamps and one faint red glow behind: two lights a car keeps the budget for the street.
    private static void CarLights(SceneObject car, bool hostile)
    {
        var head = car.CreateChild("Head Lights");
        head.Transform.LocalPosition = new Vector3(0f, 0.85f, 2.3f);
        // About 7 degrees of downward tilt: a beam along +Z from 0.85 up meets the road roughly 7
        // ahead of the lamps.
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        var beam = head.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.Color = hostile ? new Color(1f, 0.45f, 0.4f) : new Color(1f, 0.95f, 0.8f);
        beam.Intensity = 1.4f;
        beam.Range = 16f;
        beam.SpotAngle = 55f;
        var tail = car.CreateChild("Tail Lights");
        // Stands 0.3 behind the body's rear face at -2.2, so the glow falls on the road and not
        // inside the car.
        tail.Transform.LocalPosition = new Vector3(0f, 0.85f, -2.5f);
        var glow = tail.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.1f, 0.05f);
        glow.Intensity = 0.8f;
        glow.Range = 4f;
    }

    /// <summary>
    /// Looks at direct children only and gives an empty array when none is named Tyre.
    /// </summary>
    internal static SceneObject?[] TyresOf(SceneObject car)
        => car.Transform.Children.Where(c => c.Name == "Tyre").Select(c => (SceneObject?)c.SceneObject).ToArray();

    private void SentryDrones()
    {
        var holder = new SceneObject("Sentry Drones");
        Vector3[] posts = [new(105f, 0f, 105f), new(-105f, 0f, -105f), new(175f, 0f, -35f)];
        foreach (var p in posts)
        {
            var d = enemies.Place(EnemyKinds.Drone, 0.8f, p, 0f, holder, reportsRemoval: false);
            d.Name = "Sentry Drone";
            d.GetComponent<AICharacter>()!.perceptionRadius = 24f;
        }
    }

    // ---- spawner volumes ----

    private void Spawners()
    {
        var holder = new SceneObject("Marauder Spawners");
        // Spawned marauders from all three volumes are collected under this one object.
        var reinforcements = holder.CreateChild("Reinforcements");
        // One template serves all three volumes, so a change to it reaches every spawner here.
        var template = enemies.Template(EnemyKinds.Marauder, 0.8f, reportsRemoval: false);
        (Vector3 at, Vector3 size)[] volumes = [(new(245f, 2f, 0f), new(18f, 6f, 18f)), (new(-245f, 2f, 105f), new(18f, 6f, 18f)), (new(0f, 2f, 245f), new(18f, 6f, 18f))];
        foreach (var (at, size) in volumes)
        {
            var o = holder.CreateChild("Spawner Volume");
            o.Transform.Position = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            var s = o.AddComponent<EnemySpawnerMarauder>();
            s.totalEnemiesToSpawn = 2;
            s.enemies = [template];
            s.parent = reinforcements;
            var a = o.CreateChild("Spawn A");
            // The -2 cancels the volume's own height of 2 to reach the ground, and 20 lies beyond
            // its half width of 9. The volume at (245, 2, 0) gets points (265, 0, 6) and (225, 0,
            // -6).
            a.Transform.Position = at + new Vector3(20f, -2f, 6f);
            var b = o.CreateChild("Spawn B");
            b.Transform.Position = at + new Vector3(-20f, -2f, -6f);
            s.spawnPosition = [a, b];
        }
    }

    // ---- pickups ----

    private static void HealthDrops()
    {
        var holder = new SceneObject("Health Drops");
        var manager = holder.AddComponent<HealthDropManager>();
        // Builds a single template, which the manager receives once it is complete.
        var t = SceneObject.CreateTemplate("Health Pickup");
        // The moving part is a child, so spinning and bobbing leave the trigger and shadow on the
        // root where they are.
        var visual = t.CreateChild("Visual");
        visual.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        // Two crossed bars make a plus sign inside the halo.
        HeroBuilder.Part(visual, PrimitiveType.Cube, Materials.HealthGlow, Vector3.Zero, new Vector3(1f, 0.3f, 0.3f));
        HeroBuilder.Part(visual, PrimitiveType.Cube, Materials.HealthGlow, Vector3.Zero, new Vector3(0.3f, 1f, 0.3f));
        HeroBuilder.Part(visual, PrimitiveType.Sphere, Materials.HealthHalo, Vector3.Zero, new Vector3(1.8f));
        var glowLight = visual.AddComponent<Light>();
        glowLight.Type = LightType.Point;
        glowLight.Color = new Color(0.35f, 1f, 0.45f);
        glowLight.Intensity = 1.2f;
        glowLight.Range = 7f;
        var spin = visual.AddComponent<Spin>();
        // The visual swings between 0.95 and 1.45 above the ground.
        spin.bob = 0.25f;
        var trigger = t.AddComponent<SphereCollider>();
        trigger.Center = new Vector3(0f, 1.2f, 0f);
        trigger.Radius = 1.6f;
        trigger.IsTrigger = true;
        t.AddComponent<Rigidbody>().IsKinematic = true;
        t.AddComponent<HealthUpScript>().healthUp = 40;
        t.AddComponent<BlobShadow>().Footprint = new Vector2(1.6f, 1.6f);
        var marker = t.AddComponent<MinimapMarker>();
        marker.kind = MinimapMarkerKind.Pickup;
        marker.color = new Color(0.35f, 1f, 0.45f);
        manager.healthPrafab = t;
        manager.healthParticles = visual;
        Vector3[][] sets =
        [
            [new(20f, 0.08f, 0f), new(-20f, 0.08f, 0f), new(35f, 0f, 70f), new(-35f, 0f, -70f), new(105f, 0f, 35f), new(-105f, 0f, -35f)],
            [new(35f, 0f, 35f), new(-35f, 0f, 35f), new(105f, 0f, -105f), new(-105f, 0f, 105f), new(175f, 0f, 0f), new(-175f, 0f, 0f)],
            [new(0f, 0.08f, 22f), new(35f, 0f, -35f), new(-175f, 0f, 175f), new(175f, 0f, -175f), new(245f, 0f, 35f), new(-245f, 0f, -35f)],
        ];
        var info = new HealthDropPoints[sets.Length];
        for (var s = 0; s < sets.Length; s++)
        {
            // Each set has six points and a total of four pickups to spawn; keep the total within
            // the number of points when editing a set.
            info[s] = new HealthDropPoints { totalHealthToSpawn = 4 };
            foreach (var p in sets[s])
            {
                var point = holder.CreateChild($"Drop Point {s}");
                point.Transform.Position = p;
                info[s].dropPoints.Add(point);
            }
        }
        manager.dropInfo = info;
        // Comes last because the template and the drop sets must be assigned before copies are
        // prepared.
        manager.PrepareCopies();
    }

    private void AirDrops(Hud hud)
    {
        var o = new SceneObject("Air Drops");
        var manager = o.AddComponent<AirPropManager>();
        var parts = new SceneObject?[3];
        // Indexed together with parts in the loop below, so the names and the array length must
        // agree.
        string[] names = ["Arc Coil", "Arc Capacitor", "Arc Emitter"];
        for (var i = 0; i < parts.Length; i++)
        {
            var t = SceneObject.CreateTemplate("Weapon Part " + (i + 1));
            var visual = t.CreateChild("Visual");
            visual.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
            // The middle part is a cube and the other two are cylinders, so the shapes differ as
            // well as the names.
            HeroBuilder.Part(visual, i == 1 ? PrimitiveType.Cube : PrimitiveType.Cylinder, Materials.PartGlow, Vector3.Zero, new Vector3(0.8f, 0.6f, 0.8f));
            HeroBuilder.Part(visual, PrimitiveType.Sphere, Materials.PartHalo, Vector3.Zero, new Vector3(2.4f));
            var spin = visual.AddComponent<Spin>();
            spin.bob = 0.35f;
            spin.degreesPerSecond = 120f;
            // A child of the root, not of the visual, so it neither spins nor bobs. Scale 20 on a
            // cylinder 2 tall, centred at 20, reaches from the ground to 40.
            var beam = HeroBuilder.Part(t, PrimitiveType.Cylinder, Materials.PartHalo, new Vector3(0f, 20f, 0f), new Vector3(0.6f, 20f, 0.6f));
            beam.Layer = 2;
            var trigger = t.AddComponent<SphereCollider>();
            trigger.Center = new Vector3(0f, 1.4f, 0f);
            trigger.Radius = 2f;
            trigger.IsTrigger = true;
            t.AddComponent<Rigidbody>().IsKinematic = true;
            t.AddComponent<AirPropObject>().custText = names[i];
            t.AddComponent<CueOnEnable>().cue = enemies.Sounds?.AirDropLanding;
            t.AddComponent<CueOnPlayerTouch>().cue = enemies.Sounds?.PartPickup;
            var marker = t.AddComponent<MinimapMarker>();
            marker.kind = MinimapMarkerKind.Pickup;
            marker.color = new Color(1f, 0.8f, 0.25f);
            marker.size = 14f;
            parts[i] = t;
        }
        // The progress object outlives the scene, so each build puts its own new templates into it
        // while the other values carry over.
        var progress = PartProgress(o.Engine);
        progress.pieaces = parts;
        manager.data = progress;
        Vector3[] drops = [new(0f, 0.08f, 30f), new(70f, 0f, -35f), new(-35f, 0f, 105f)];
        // ToArray runs the selection at once; without it the drop objects would be created only
        // when something enumerated the result.
        manager.dropPositionns = drops.Select((p, i) =>
        {
            var d = o.CreateChild("Drop " + (i + 1));
            d.Transform.Position = p;
            return (SceneObject?)d;
        }).ToArray();
        manager.gm = hud.AirDropPanel;
        manager.txt = hud.AirDropText;
        manager.textRefrenceImage = hud.PickupNotice;
        manager.textreference = hud.PickupNoticeText;
    }
}
