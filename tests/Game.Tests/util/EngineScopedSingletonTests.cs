/*
 * Pins how the Instance property of both singleton bases depends on the current engine. Two hosts
 * on one thread hold separate managers, and the answer changes with whichever engine is current. A
 * further test reads Instance on a thread that has no engine.
 */
using Skyforge.Engine;

namespace Skyforge.Game.Tests.util;

/// <summary>The static instances of the singleton bases resolve through the running thread's engine.</summary>
public sealed class EngineScopedSingletonTests
{
    private sealed class Manager : BehaviourSingleton<Manager>
    {
    }

    private sealed class Kept : BehaviourSingletonPersistent<Kept>
    {
    }

    [Fact]
    public void Two_engines_on_one_thread_each_answer_with_their_own_instances()
    {
        using var a = new HeadlessHost(persistentData: false);
        using var b = new HeadlessHost(persistentData: false);
        Manager inA = null!, inB = null!;
        Kept keptA = null!;
        a.Build(_ =>
        {
            inA = new SceneObject("manager a").AddComponent<Manager>();
            keptA = new SceneObject("kept a").AddComponent<Kept>();
        });
        b.Build(_ => inB = new SceneObject("manager b").AddComponent<Manager>());

        // The host created last is the current one, so b answers first. The scope makes a current
        // only until it is disposed, after which b must answer again.
        Assert.Same(inB, Manager.Instance);
        Assert.Null(Kept.Instance); // b never had one; a's does not leak across
        using (a.Engine.MakeCurrentScope())
        {
            Assert.Same(inA, Manager.Instance);
            Assert.Same(keptA, Kept.Instance);
        }
        Assert.Same(inB, Manager.Instance);
    }

    [Fact]
    public void Without_an_engine_an_instance_is_refused_with_a_clear_message()
    {
        Exception? refused = null;
        // A fresh thread has no current engine. The exception is caught there and handed over
        // through the variable, since one left unhandled would end the process; Join makes sure it
        // is set before it is read.
        var t = new Thread(() => refused = Record.Exception(() => Manager.Instance));
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(refused);
        Assert.Contains("No engine is running", refused!.Message, StringComparison.Ordinal);
    }
}
