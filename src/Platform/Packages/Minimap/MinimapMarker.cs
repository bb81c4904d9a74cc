namespace Skyforge.Packages.Minimap;

/// <summary>Puts its object on the minimap as a coloured dot. The player's marker is what the map follows.</summary>
public sealed class MinimapMarker : Behaviour
{
    public MinimapMarkerKind kind = MinimapMarkerKind.Enemy;

    /// <summary>Colour of the dot; the kind's colour when left clear.</summary>
    public Color color = Color.Clear;

    /// <summary>Diameter of the dot in minimap pixels.</summary>
    public float size = 10f;

    private bool registered;

    public Color DrawColor => color.A > 0f ? color : kind switch
    {
        MinimapMarkerKind.Player => new Color(0.2f, 0.85f, 1f),
        MinimapMarkerKind.Pickup => new Color(0.3f, 1f, 0.35f),
        _ => new Color(1f, 0.2f, 0.15f),
    };

    public static IReadOnlyList<MinimapMarker> All(GameEngine engine) => Common.PerEngineList<MinimapMarker>.Of(engine);

    protected override void Awake()
    {
        Common.PerEngineList<MinimapMarker>.Of(Engine).Add(this);
        registered = true;
    }

    protected override void OnDestroyed()
    {
        if (registered) Common.PerEngineList<MinimapMarker>.Of(Engine).Remove(this);
        registered = false;
    }

    protected override void OnCopied() => registered = false;
}
