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
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
            shadow = car.AddComponent<BlobShadow>();
            shadow.Footprint = new Vector2(2f, 4f);
        });
        host.Step(2);
        var blob = shadow.Transform.Find("Blob Shadow")!;
        var disc = blob.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(disc.Enabled);
        Assert.Equal(10.6f, blob.Position.Y, 3);
        Assert.Equal(0f, shadow.Height, 3);
        var low = blob.LossyScale;

        shadow.Transform.Position = new Vector3(1f, 30.5f, 2f);
        host.Step();
        Assert.Equal(20f, shadow.Height, 3);
        Assert.True(blob.LossyScale.X < low.X);

        shadow.Transform.Position = new Vector3(1f, 80f, 2f);
        host.Step();
        Assert.False(disc.Enabled);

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
            hero.Transform.Position = new Vector3(0f, 1f, 0f);
            shadow = hero.AddComponent<BlobShadow>();
        });
        host.Engine.Rendering.Quality.Shadows = quality;
        host.Step(2);
        var disc = shadow.Transform.Find("Blob Shadow")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(shown, disc.Enabled);
        if (shown) Assert.Equal(alpha, disc.Material!.BaseColor.A, 3);
    }
}
