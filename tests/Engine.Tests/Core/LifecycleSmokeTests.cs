/*
 * Follows one object from creation to destruction in a single pass, checking that Start comes
 * before the first Update and that OnDestroyed is the last call.
 */
namespace Skyforge.Engine.Tests.Core;

public class LifecycleSmokeTests
{
    [Fact]
    public void Object_created_active_wakes_enables_then_starts_before_first_update()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a", host.Engine);
        var r = o.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnabled" }, r.Calls);
        host.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnabled", "r.Start", "r.Update", "r.LateUpdate" }, r.Calls);
        Component.Destroy(o);
        host.Step();
        Assert.Equal("r.OnDestroyed", r.Calls[^1]);
        Assert.False(o.Exists());
    }
}
