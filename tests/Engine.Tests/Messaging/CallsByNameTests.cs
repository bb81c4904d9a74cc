/*
 * Checks calls made by method name: which overload or override is chosen, and which invokers a
 * scene's build makes ahead of time. The small behaviours serve as targets whose methods record
 * that they ran. MethodInvokers is asked by type and not by host, so the preparation tests use
 * behaviours of their own that no other test here touches. Those tests register a scene, load it,
 * and then query MethodInvokers without calling the methods.
 */
using System.Collections;
using Skyforge.Engine.Messaging;

namespace Skyforge.Engine.Tests.Messaging;

public class BaseOperations : Behaviour
{
    public List<string> Got = new();
    public virtual void Hit() => Got.Add("base hit");
    public void Heal() => Got.Add("base heal");
}

public sealed class DerivedOperations : BaseOperations
{
    public override void Hit() => Got.Add("derived hit");
    /// <summary>
    /// Overloads the inherited Heal() instead of overriding it, so both stay callable and the
    /// number of parameters has to decide between them.
    /// </summary>
    public void Heal(int amount) => Got.Add($"derived heal {amount}");
}

// Only ever made switched off in the scenes below, so nothing but the scene's build has read its methods.
public sealed class ParkedOnly : Behaviour
{
    public int Woken;
    public void Wake() => Woken++;
}

/// <summary>
/// A second type is needed for the stepwise load: ParkedOnly is already prepared by the immediate
/// load, so reusing it would prove nothing.
/// </summary>
public sealed class StagedOnly : Behaviour
{
    public int Woken;
    public void Wake() => Woken++;
}

// Only ever scheduled by name after its scene's build.
public sealed class CountdownOnly : Behaviour
{
    public int Ticks;
    public void Tick() => Ticks++;
    public void AddTicks(int n) => Ticks += n;
    // No message can carry a reference: not a receiver, and no reason for the scene's build to fail.
    public void Nudge(ref Ray ray) => ray = new Ray(ray.Origin, ray.Direction * Ticks);
}

public class CallsByNameTests
{
    [Fact]
    public void A_call_by_name_takes_the_most_derived_operation_with_the_right_number_of_parameters()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o", host.Engine);
        var d = o.AddComponent<DerivedOperations>();
        o.SendMessage("Hit", null, requireReceiver: true);
        o.SendMessage("Heal", 3, requireReceiver: true);
        // No argument goes with a scheduled call, so this picks the inherited Heal(). It runs
        // during the steps below, which is why "base heal" comes last.
        d.Schedule("Heal", 0f);
        host.Step(2);
        Assert.Equal(["derived hit", "derived heal 3", "base heal"], d.Got);
    }

    [Fact]
    public void A_scene_built_at_once_or_in_steps_has_read_the_methods_of_its_switched_off_behaviours()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "at once", e => new SceneObject("parked", e, active: false).AddComponent<ParkedOnly>());
        host.Engine.Scenes.Register(1, "in steps", Steps);
        host.Engine.Scenes.LoadImmediately(0);
        Assert.True(MethodInvokers.IsPrepared(typeof(ParkedOnly)));

        host.Engine.Scenes.LoadAsync(1);
        // The load advances with the host's steps; the limit of 10 makes a stuck load fail the
        // next assertion instead of looping forever.
        for (var i = 0; i < 10 && host.Engine.Scenes.ActiveSceneIndex != 1; i++) host.Step();
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.True(MethodInvokers.IsPrepared(typeof(StagedOnly)));

        static IEnumerable<string> Steps(GameEngine e)
        {
            yield return "first";
            var root = new SceneObject("root", e);
            // Created between two yields, so the switched-off child appears in the middle of the
            // build, not at its start or end.
            root.CreateChild("parked", active: false).AddComponent<StagedOnly>();
            yield return "second";
        }
    }

    [Fact]
    public void A_scenes_build_makes_the_calls_and_receivers_of_its_behaviours_own_operations_only()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "level", e => new SceneObject("countdown", e).AddComponent<CountdownOnly>());
        host.Engine.Scenes.LoadImmediately(0);

        Assert.True(MethodInvokers.HasCall(typeof(CountdownOnly), nameof(CountdownOnly.Tick)));
        Assert.True(MethodInvokers.HasReceiver(typeof(CountdownOnly), nameof(CountdownOnly.Tick)));
        Assert.True(MethodInvokers.HasReceiver(typeof(CountdownOnly), nameof(CountdownOnly.AddTicks)));
        Assert.False(MethodInvokers.HasReceiver(typeof(CountdownOnly), nameof(CountdownOnly.Nudge)));
        // The object exists, so the ref parameter of Nudge did not abort the build.
        Assert.NotNull(host.Engine.World.Find("countdown"));
        // Not the engine's own methods nor property accessors: those are made only if ever called.
        Assert.False(MethodInvokers.HasCall(typeof(CountdownOnly), nameof(Behaviour.StopAllRoutines)));
        Assert.False(MethodInvokers.HasCall(typeof(CountdownOnly), "get_" + nameof(Behaviour.Enabled)));
    }
}
