using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyforge.Engine;

/// <summary>
/// Compiles the code of a scene's behaviour types (their methods, constructors, and the classes the compiler made for
/// their routines and lambdas) on a thread of its own once the scene is built, so the first frames that reach it (a
/// mission starting a second into play, its first wave, its first shots) do not stop to compile it. Nothing of the
/// game runs here: only the runtime's compiler.
/// </summary>
internal static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
                                          | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start(IReadOnlyCollection<Type> types)
    {
        var list = types.ToArray();
        var worker = new Thread(() => Warm(list)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    internal static void Warm(Type[] types)
    {
        var done = new HashSet<Type>();
        foreach (var t in types) WarmType(t, done);
    }

    private static void WarmType(Type type, HashSet<Type> done)
    {
        for (var level = type; level is not null && level != typeof(object) && done.Add(level); level = level.BaseType)
        {
            if (level.ContainsGenericParameters) continue;
            foreach (var m in level.GetMethods(Declared)) Compile(m);
            foreach (var c in level.GetConstructors(Declared)) Compile(c);
            foreach (var nested in level.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) WarmType(nested, done);
        }
    }

    private static void Compile(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        // A method the runtime will not compile ahead (an extern, an odd shape) is compiled at its first call, as ever.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException) { }
    }
}
