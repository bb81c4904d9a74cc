/*
 * Tests which lights are handed to the shaders for a view, and how short flashes live and die.
 * Scene lights and flashes both sit in the engine's rendering registry. Pick is given that
 * registry, the eye, the view direction and a budget, and leaves its result in Picked and Count
 * until the next call. Flashes age as the host steps, so the tests alternate between stepping and
 * picking again.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;
using Skyforge.Tests.Shared;

namespace Skyforge.Engine.Tests.Rendering;

public class LightPickerTests
{
    /// <summary>
    /// The defaults give a lit point light with a reach of 5 m, so a test names only what makes its
    /// light special.
    /// </summary>
    private static Light AddLight(GameEngine e, Vector3 at, LightType type = LightType.Point, float range = 5f, float intensity = 1f)
    {
        var o = new SceneObject("light", e);
        o.Transform.Position = at;
        var l = o.AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    [Fact]
    public void Keeps_the_nearest_within_the_budget_nearest_first_and_skips_the_sun_the_dark_and_what_lies_behind()
    {
        using var host = new HeadlessHost();
        host.Build(e =>
        {
            AddLight(e, Vector3.Zero, LightType.Directional);
            // Added out of order, so the sorted result cannot come from the order of creation.
            foreach (var z in new[] { 40f, 10f, 30f, 20f, 50f }) AddLight(e, new Vector3(0f, 0f, z));
            AddLight(e, new Vector3(0f, 0f, 5f), intensity: 0f);
            AddLight(e, new Vector3(0f, 0f, 6f), intensity: 0.001f); // too faint to show
            // Its reach ends at z = −15, wholly behind the eye. The next one, at −3, reaches
            // forward to z = 2 and so still counts.
            AddLight(e, new Vector3(0f, 0f, -20f)); // behind the camera, out of reach of the view
            AddLight(e, new Vector3(0f, 0f, -3f)); // behind, but it lights what is in front
        });
        var picker = new LightPicker();
        picker.Pick(host.Engine.Rendering, Vector3.Zero, Vector3.UnitZ, 3);
        Assert.Equal(new[] { -3f, 10f, 20f }, picker.Picked.ToArray().Select(l => l.Position.Z));

        picker.Pick(host.Engine.Rendering, Vector3.Zero, Vector3.UnitZ, 99);
        // The five in front plus the near one behind. A budget larger than the supply returns what
        // there is.
        Assert.Equal(6, picker.Count);
        picker.Pick(host.Engine.Rendering, Vector3.Zero, Vector3.UnitZ, 0);
        Assert.Equal(0, picker.Count);
    }

    [Fact]
    public void A_wide_light_further_off_beats_a_small_one_nearer_and_a_spot_carries_its_cone()
    {
        using var host = new HeadlessHost();
        host.Build(e =>
        {
            // This light's reach stops 8 m short of the eye, while the spot at 20 m with a range
            // of 30 covers the eye. Ranking by distance to the centre alone would choose the wrong
            // one.
            AddLight(e, new Vector3(0f, 0f, 10f), range: 2f);
            var spot = AddLight(e, new Vector3(0f, 0f, 20f), LightType.Spot, range: 30f, intensity: 2f);
            spot.SpotAngle = 60f;
            spot.Color = new Color(1f, 0.5f, 0f);
        });
        var picker = new LightPicker();
        picker.Pick(host.Engine.Rendering, Vector3.Zero, Vector3.UnitZ, 1);
        var l = Assert.Single(picker.Picked.ToArray());
        Assert.True(l.IsSpot);
        // SpotAngle is the full cone, so 60° gives a half-angle of 30° and a cosine of about
        // 0.866.
        Assert.Equal(MathF.Cos(MathF.PI / 6f), l.CosHalfAngle, 4);
        // Intensity is already multiplied into the colour: 2 × (1, 0.5, 0).
        Assert.Equal(new Vector3(2f, 1f, 0f), l.Color);
    }

    [Fact]
    public void Flashes_fade_out_burn_out_and_a_full_pool_replaces_the_one_nearest_its_end()
    {
        using var host = new HeadlessHost();
        var reg = host.Engine.Rendering;
        var picker = new LightPicker();
        // White, intensity 2, range 10 and a life of one second. The waits below are measured
        // against that life.
        reg.Flashes.Add(new Vector3(0f, 0f, 5f), Color.White, 2f, 10f, 1f);
        reg.Flashes.Add(Vector3.Zero, Color.White, 0f, 10f, 1f); // no light: ignored
        Assert.Equal(1, reg.Flashes.LiveCount);
        picker.Pick(reg, Vector3.Zero, Vector3.UnitZ, 8);
        var first = picker.Picked[0].Color.X;
        host.StepSeconds(0.5f);
        picker.Pick(reg, Vector3.Zero, Vector3.UnitZ, 8);
        // Halfway through its life it has lost at least half its brightness but is not yet dark.
        Assert.InRange(picker.Picked[0].Color.X, 0.01f, first * 0.5f);
        // In its last moments it adds less than a step of colour anywhere, and costs the shaders as much as ever.
        host.StepSeconds(0.47f);
        // At 0.97 s the flash still holds its place in the pool though it is too faint to be
        // picked. Being live and being picked are separate things.
        Assert.Equal(1, reg.Flashes.LiveCount);
        picker.Pick(reg, Vector3.Zero, Vector3.UnitZ, 8);
        Assert.Equal(0, picker.Count);
        // Brings the total to 1.1 s, past the end of its life, so the place is freed.
        host.StepSeconds(0.13f);
        Assert.Equal(0, reg.Flashes.LiveCount);
        picker.Pick(reg, Vector3.Zero, Vector3.UnitZ, 8);
        Assert.Equal(0, picker.Count);

        // The pool is empty here and is filled exactly. Number 7 lasts 0.2 s and the others 5 s,
        // which makes it the one nearest its end.
        for (var i = 0; i < FlashLights.Capacity; i++) reg.Flashes.Add(new Vector3(i, 0f, 0f), Color.White, 1f, 5f, i == 7 ? 0.2f : 5f);
        reg.Flashes.Add(new Vector3(100f, 0f, 0f), Color.White, 1f, 5f, 5f);
        Assert.Equal(FlashLights.Capacity, reg.Flashes.LiveCount);
        // Longer than the short flash's life but far shorter than the others'.
        host.StepSeconds(0.3f);
        // Had the short one survived, the new flash would have gone and it would be the one now burnt out.
        Assert.Equal(FlashLights.Capacity, reg.Flashes.LiveCount);
    }

    [Fact]
    public void Picking_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Build(e =>
        {
            for (var i = 0; i < 50; i++) AddLight(e, new Vector3(i, 0f, i));
        });
        var reg = host.Engine.Rendering;
        reg.Flashes.Add(Vector3.One, Color.White, 1f, 5f, 10f);
        var picker = new LightPicker();
        // Warm-up calls: anything allocated once on first use, for a small or a large budget, is
        // spent before the measuring starts.
        picker.Pick(reg, Vector3.Zero, Vector3.UnitZ, 8);
        picker.Pick(reg, Vector3.Zero, Vector3.UnitZ, 99);
        // The quietest of a few batches: the runtime's own one-off work can land in any one of them.
        var bytes = QuietestAllocation.Of(3, () =>
        {
            for (var i = 0; i < 100; i++) picker.Pick(reg, Vector3.Zero, Vector3.UnitZ, 99);
        });
        Assert.Equal(0, bytes);
        // The 50 lights and one flash are more than the picker will take, so even a budget of 99
        // is cut to its own maximum.
        Assert.Equal(LightPicker.MaxLights, picker.Count);
    }
}
