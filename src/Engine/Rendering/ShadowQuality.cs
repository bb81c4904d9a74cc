namespace Skyforge.Engine.Rendering;

/// <summary>How the sun's shadows are drawn, cheapest first.</summary>
public enum ShadowQuality
{
    /// <summary>No sun shadows at all.</summary>
    Off,

    /// <summary>Soft discs under characters, cars and pickups only.</summary>
    Blob,

    /// <summary>One shadow map from the sun over the near part of the view.</summary>
    Map,

    /// <summary>A sharper shadow map reaching further.</summary>
    HighMap,
}
