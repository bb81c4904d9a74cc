/*
 * Tests the soft disc drawn under an object: where it lies, how large and how faint it is, and how
 * often it looks for the ground. Each test builds an owner with the component, steps the host and
 * reads the disc from the child named "Blob Shadow". Surfaces are box colliders whose top is their
 * centre plus half their height. The disc lies 0.1 m above the surface found, and Height is the
 * owner's position minus that surface. Steps matter, because moves and settings reach the disc
 * only when a frame runs.
 */
using System.Numerics;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class BlobShadowTests
{
    [Fact]
    public void Lies_on_the_roof_below_not_on_its_own_collider_shrinks_with_height_and_follows_the_quality()
    {
        using var host = new HeadlessHost();
        BlobShadow shadow = null!;
        host.Build(e =>
        {
            var roof = new SceneObject("Roof", e);
            roof.Transform.Position = new Vector3(0f, 10f, 0f);
            roof.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            var car = new SceneObject("Car", e);
            car.Transform.Position = new Vector3(1f, 10.5f, 2f);
            // The car's own box spans 9.5 to 11.5 around its position, so a search that did not
            // skip it could put the blob on the car itself.
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
            shadow = car.AddComponent<BlobShadow>();
            shadow.Footprint = new Vector2(2f, 4f);
        });
        host.Step(2);
        var blob = shadow.Transform.Find("Blob Shadow")!;
        var disc = blob.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(disc.Enabled);
        // The roof's top is 10 + 0.5 = 10.5, and the disc floats 0.1 above it. The owner's
        // position is level with that top, hence a height of 0.
        Assert.Equal(10.6f, blob.Position.Y, 3);
        Assert.Equal(0f, shadow.Height, 3);
        var low = blob.LossyScale;

        shadow.Transform.Position = new Vector3(1f, 30.5f, 2f);
        host.Step();
        Assert.Equal(20f, shadow.Height, 3);
        Assert.True(blob.LossyScale.X < low.X);

        shadow.Transform.Position = new Vector3(1f, 80f, 2f);
        host.Step();
        // Nearly 70 m above the roof the disc is switched off, not just drawn very small.
        Assert.False(disc.Enabled);

        // Back at the height where it was shown at first, so only the quality setting can be what
        // hides it now.
        shadow.Transform.Position = new Vector3(1f, 10.5f, 2f);
        host.Engine.Rendering.Quality.Shadows = ShadowQuality.Off;
        host.Step();
        Assert.False(disc.Enabled);
    }

    [Theory]
    [InlineData(ShadowQuality.Off, false, 0f)]
    [InlineData(ShadowQuality.Blob, true, 0.6f)]
    [InlineData(ShadowQuality.Map, true, 0.35f)]
    [InlineData(ShadowQuality.HighMap, true, 0.35f)]
    public void Is_fainter_where_a_shadow_map_draws_the_real_shadow(ShadowQuality quality, bool shown, float alpha)
    {
        using var host = new HeadlessHost();
        BlobShadow shadow = null!;
        host.Build(e =>
        {
            var hero = new SceneObject("Hero", e);
            // No collider is built here. With nothing underneath, the ground counts as y = 0, so
            // the disc is still shown.
            hero.Transform.Position = new Vector3(0f, 1f, 0f);
            shadow = hero.AddComponent<BlobShadow>();
        });
        host.Engine.Rendering.Quality.Shadows = quality;
        host.Step(2);
        var disc = shadow.Transform.Find("Blob Shadow")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(shown, disc.Enabled);
        // With shadows off the disc is disabled, so its alpha is not compared.
        if (shown) Assert.Equal(alpha, disc.Material!.BaseColor.A, 3);
    }

    [Fact]
    public void A_still_owner_casts_now_and_then_and_follows_scenery_and_cars_that_change_under_it()
    {
        using var host = new HeadlessHost();
        var (shadow, roof) = WalkerOnARoof(host);
        host.Step(2);
        var casts = shadow.GroundCasts;
        host.Step(30);
        // Thirty frames may cost at most ten casts, yet at least one, or a change under a still
        // owner would go unnoticed.
        Assert.InRange(shadow.GroundCasts - casts, 1, 10);
        Assert.Equal(1f, shadow.Height, 3);

        // The roof is lowered under it: the blob goes down with it.
        roof.Transform.Position = new Vector3(0f, 3f, 0f);
        // A still owner does not look every frame, so the test gives it five to notice. The top is
        // now 3.5, and 6.5 − 3.5 = 3.
        host.Step(5);
        Assert.Equal(3f, shadow.Height, 3);
        Assert.Equal(3.6f, shadow.Transform.Find("Blob Shadow")!.Position.Y, 3);

        // A car stops under it (roof at 4.5), then drives away.
        var car = new SceneObject("Car", host.Engine);
        car.Transform.Position = new Vector3(0f, 4f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        // The rigidbody makes this a moving body, where the roof is plain scenery. Both kinds of
        // change have to be noticed.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        host.Step(5);
        Assert.Equal(2f, shadow.Height, 3);
        car.Transform.Position = new Vector3(30f, 4f, 0f);
        // Only one frame is allowed here, unlike the five above: the blob must not hang in the air
        // where the car used to be.
        host.Step();
        Assert.Equal(3f, shadow.Height, 3);
    }

    [Fact]
    public void A_moving_owner_keeps_its_blob_on_the_surface_under_it()
    {
        using var host = new HeadlessHost();
        BlobShadow shadow = null!;
        host.Build(e =>
        {
            var roof = new SceneObject("Roof", e);
            roof.Transform.Position = new Vector3(0f, 5f, 0f);
            roof.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            // A parked car in the street, roof at 2.
            var car = new SceneObject("Car", e);
            car.Transform.Position = new Vector3(12f, 1f, 0f);
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            var walker = new SceneObject("Walker", e);
            walker.Transform.Position = new Vector3(0f, 6.5f, 0f);
            shadow = walker.AddComponent<BlobShadow>();
        });
        host.Step(2);
        var blob = shadow.Transform.Find("Blob Shadow")!;
        // Walking off the roof's edge (x = 5) at 0.1 m a frame, then onto the car's roof, at a steady height.
        (float x, float ground)[] path = [(2f, 5.5f), (4.9f, 5.5f), (5.2f, 0f), (8f, 0f), (12f, 2f)];
        // The stops lie on the roof, just inside its edge, just past it, in the open street and on
        // the car, whose box spans x 11 to 13. The position carries on from one leg to the next.
        var at = 0f;
        foreach (var (x, ground) in path)
        {
            // Adding 0.1 repeatedly gathers rounding error. The small margin avoids an extra frame
            // for a tiny remainder, and the Min below lands the last move exactly on the stop.
            while (at < x - 1e-4f)
            {
                at = MathF.Min(x, at + 0.1f);
                shadow.Transform.Position = new Vector3(at, 6.5f, 0f);
                host.Step();
            }
            // On the roof this gives 5.5 + 0.1 = 5.6 with a height of 1; past the edge it gives
            // 0.1 with a height of 6.5. It is checked right after the frame that arrives, so a
            // late cast would fail here.
            Assert.Equal(ground + 0.1f, blob.Position.Y, 3);
            Assert.Equal(6.5f - ground, shadow.Height, 3);
            Assert.Equal(at, blob.Position.X, 3);
        }
    }

    [Fact]
    public void A_still_owner_leaves_its_disc_alone_and_a_turn_a_new_footprint_or_new_ground_lay_it_out_again()
    {
        using var host = new HeadlessHost();
        var (shadow, roof) = WalkerOnARoof(host);
        host.Step(2);
        var blob = shadow.Transform.Find("Blob Shadow")!;
        // The version shows whether the transform was written to at all. Comparing positions would
        // miss a disc laid out again in the same place each frame.
        var still = blob.Version;
        host.Step(20);
        Assert.Equal(still, blob.Version);

        // Turned a quarter: the disc turns with it.
        shadow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        host.Step();
        // The disc lies flat, so its up axis runs along the ground in the owner's forward
        // direction. A quarter turn brings that from +z to +x.
        Assert.Equal(1f, Vector3.Dot(blob.Up, Vector3.UnitX), 3);

        shadow.Footprint = new Vector2(3f, 3f);
        host.Step();
        // The owner is 1 m above the roof, where the shrink factor is 1 − 0.7/40 = 0.9825, so a 3
        // m footprint comes out at 2.9475 m.
        Assert.Equal(3f * (1f - 0.7f / 40f), blob.LossyScale.X, 3);

        roof.Transform.Position = new Vector3(0f, 3f, 0f);
        host.Step(5);
        Assert.Equal(3.6f, blob.Position.Y, 3);

        // Hidden up high and shown again on the way down: laid out where it is now.
        shadow.Transform.Position = new Vector3(0f, 80f, 0f);
        host.Step();
        // Both x and height differ from the last place the disc was shown, so keeping the old
        // layout when it reappears would fail the check on x.
        shadow.Transform.Position = new Vector3(1f, 4.5f, 0f);
        host.Step(5);
        Assert.Equal(1f, blob.Position.X, 3);
        Assert.Equal(3.6f, blob.Position.Y, 3);
    }

    // A 10 m roof at 5 m with a walker standing 1 m above its top, casting a blob.
    private static (BlobShadow Shadow, SceneObject Roof) WalkerOnARoof(HeadlessHost host)
    {
        // Both variables are filled inside the build callback, so the tuple is only valid because
        // Build runs it before returning. The walker has no collider.
        BlobShadow shadow = null!;
        SceneObject roof = null!;
        host.Build(e =>
        {
            roof = new SceneObject("Roof", e);
            roof.Transform.Position = new Vector3(0f, 5f, 0f);
            roof.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            var walker = new SceneObject("Walker", e);
            walker.Transform.Position = new Vector3(0f, 6.5f, 0f);
            shadow = walker.AddComponent<BlobShadow>();
        });
        return (shadow, roof);
    }
}
