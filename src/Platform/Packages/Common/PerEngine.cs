namespace Skyforge.Packages.Common;

/// <summary>State a package keeps for each running engine, held in the engine's own services.</summary>
internal static class PerEngine<T> where T : class, new()
{
    public static T Of(GameEngine engine) => engine.Services.Get<T>();
}
