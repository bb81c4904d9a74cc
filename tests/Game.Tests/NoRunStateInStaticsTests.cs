using System.Reflection;
using System.Runtime.CompilerServices;
using Skyforge.Engine;

namespace Skyforge.Game.Tests;

/// <summary>
/// A run's state lives in its engine: a static field that can be assigned would be shared by every game in the
/// process. Only numbering counters and per-thread scratch are allowed.
/// </summary>
public sealed class NoRunStateInStaticsTests
{
    // Counters that only hand out numbers (asset ids, service slots); they hold nothing of a run.
    private static readonly HashSet<string> Counters = new(StringComparer.Ordinal)
    {
        "Skyforge.Engine.Rendering.Material.nextId",
        "Skyforge.Engine.Rendering.Mesh.nextId",
        "Skyforge.Engine.Rendering.Texture.nextId",
        "Skyforge.Engine.ServiceKeys.count",
    };

    [Fact]
    public void No_assignable_static_field_in_the_engine_packages_services_or_game()
    {
        Assembly[] assemblies =
        [
            typeof(GameEngine).Assembly,
            typeof(Skyforge.Packages.Common.PackageMaterials).Assembly,
            typeof(Skyforge.Services.ServiceHub).Assembly,
            typeof(LocalGameManager).Assembly,
        ];
        var found = assemblies.SelectMany(static a => a.GetTypes())
            .Where(static t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(static t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(static f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(ThreadStaticAttribute)))
            .Select(static f => f.DeclaringType!.FullName + "." + f.Name)
            .Where(name => !Counters.Contains(name))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(found.Count == 0, "assignable statics (keep them in engine.Services instead):\n" + string.Join("\n", found));
    }
}
