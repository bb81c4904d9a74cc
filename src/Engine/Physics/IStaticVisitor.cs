namespace Skyforge.Engine.Physics;

/// <summary>Called for each static collider along a ray; returns the distance of its hit or +∞.</summary>
internal interface IStaticVisitor
{
    /// <summary>The nearest accepted hit so far; cells past it are not visited.</summary>
    float Limit { get; }

    void Visit(Collider collider);
}
