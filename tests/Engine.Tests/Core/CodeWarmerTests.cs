using System.Collections;
using System.Runtime.InteropServices;

namespace Skyforge.Engine.Tests.Core;

public abstract class OddShapes : Behaviour
{
    protected int made;
    public abstract void Later();
    public T Echo<T>(T value) { made++; return value; }
    public void ByRef(ref Ray ray) => ray = new Ray(ray.Origin, ray.Direction * made);
    [DllImport("libc", EntryPoint = "getpid")]
    private static extern int Pid();
    public int Process() => Pid() + made;
    public IEnumerator Steps() { made++; yield return null; }
    public Func<int, int> Adder(int n) => x => x + n + made;
    public sealed class Inner<T> { public T? Value; }
}

public sealed class OddShapesMade : OddShapes
{
    public int Calls => made;
    public override void Later() => made++;
}

public class CodeWarmerTests
{
    // Compiling ahead runs none of the game's code, and a shape the runtime will not compile ahead (abstract, generic,
    // extern, an open nested class) is passed over rather than ending the warm-up.
    [Fact]
    public void Warming_compiles_what_it_can_of_odd_shapes_and_runs_none_of_it()
    {
        CodeWarmer.Warm([typeof(OddShapesMade), typeof(List<int>)]);
        using var host = new HeadlessHost();
        var o = new SceneObject("odd", host.Engine).AddComponent<OddShapesMade>();
        Assert.Equal(0, o.Calls);
        o.Later();
        Assert.Equal(1, o.Calls);
    }
}
