/*
 * Checks which engine GameEngine.Current names on a thread and what depends on it. Making an
 * engine makes it current, MakeCurrentScope swaps another in until the scope is disposed, and a
 * new SceneObject joins the current engine unless one is passed. In the tests that make a and then
 * b, b is therefore current wherever no scope or frame of a is active.
 */
namespace Skyforge.Engine.Tests.Hosting;

public sealed class CurrentEngineTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void A_scope_makes_its_engine_current_and_puts_the_previous_one_back()
    {
        using var a = new GameEngine();
        using var b = new GameEngine();
        Assert.Same(b, GameEngine.Current); // the one made last
        using (a.MakeCurrentScope())
        {
            Assert.Same(a, GameEngine.Current);
            // Ending the inner scope has to bring back a, the engine of the enclosing scope,
            // although b was current before both.
            using (b.MakeCurrentScope()) Assert.Same(b, GameEngine.Current);
            Assert.Same(a, GameEngine.Current);
        }
        Assert.Same(b, GameEngine.Current);
    }

    [Fact]
    public void Objects_made_without_an_engine_and_their_components_belong_to_the_current_one()
    {
        using var a = new GameEngine();
        using var b = new GameEngine();
        SceneObject inA;
        // The scope ends with this statement, so the object made next falls to b again.
        using (a.MakeCurrentScope()) inA = new SceneObject("in a");
        var inB = new SceneObject("in b");
        Assert.Same(a, inA.Engine);
        Assert.Same(b, inB.Engine);
        // Adding to a's object while b is current still makes a component of a.
        Assert.Same(a, inA.AddComponent<Skyforge.Engine.Physics.BoxCollider>().Engine);
        Assert.Same(b, GameEngine.Current);
    }

    [Fact]
    public void A_frame_runs_with_its_engine_current_and_leaves_the_thread_as_it_found_it()
    {
        using var a = new GameEngine();
        using var b = new GameEngine();
        GameEngine? seen = null;
        // The callback waits for a's frame. If Frame did not switch engines, it would see b here.
        a.Post(() => seen = GameEngine.Current);
        a.Frame(1f / 60f);
        Assert.Same(a, seen);
        Assert.Same(b, GameEngine.Current);
    }

    [Fact]
    public void A_disposed_engine_is_never_current_and_another_thread_has_none_of_its_own()
    {
        var a = new GameEngine();
        // Starts as a, so a null afterwards proves that the thread ran and read no engine.
        GameEngine? onOtherThread = a;
        var t = new Thread(() => onOtherThread = GameEngine.Current);
        t.Start();
        t.Join();
        Assert.Null(onOtherThread);

        using var b = new GameEngine();
        using (a.MakeCurrentScope())
        {
            // Disposing a inside its own scope leaves nothing current. It does not fall back to b,
            // which returns when the scope ends.
            a.Dispose();
            Assert.Null(GameEngine.Current);
            Assert.Throws<InvalidOperationException>(() => GameEngine.RequireCurrent());
        }
        Assert.Same(b, GameEngine.Current);
    }

    [Fact]
    public void Each_engine_keeps_its_own_services_and_object_numbering()
    {
        using var a = new GameEngine();
        using var b = new GameEngine();
        // Get makes the service on first request, while Find returns null when there is none.
        a.Services.Get<Counter>().Value = 5;
        Assert.Equal(0, b.Services.Get<Counter>().Value);
        Assert.Same(a.Services.Get<Counter>(), a.Services.Get<Counter>());
        Assert.Null(b.Services.Find<string>());
        b.Services.Set("set");
        Assert.Equal("set", b.Services.Find<string>());
        // Setting null takes the service out again.
        b.Services.Set<string>(null);
        Assert.Null(b.Services.Find<string>());

        // Creation order is numbered per engine, so one game's objects never shift another's.
        var firstInA = new SceneObject("a0", a).Id;
        // Made between a's two objects on purpose: with shared numbering a1 would get firstInA +
        // 2.
        _ = new SceneObject("b0", b);
        Assert.Equal(firstInA + 1, new SceneObject("a1", a).Id);
    }
}
