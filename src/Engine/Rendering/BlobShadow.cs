using System.Numerics;
using System.Runtime.CompilerServices;
using Skyforge.Engine.Physics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// A soft dark disc on whatever lies below its object (street or roof), shrinking as the object rises: cheap sun
/// shadow for characters, cars and pickups. Every blob shares one mesh and material, so all of them are one
/// instanced draw. Shown while the quality has sun shadows; fainter when a shadow map draws the real ones.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    // The street's collider lies at zero under paving, lawn and plaza slabs up to 0.08 thick: clear them all.
    private const float Lift = 0.1f;
    private const float FullAlpha = 0.6f;
    private const float UnderMapAlpha = 0.35f;
    private static readonly Quaternion Flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    private static readonly Lazy<Material> SharedMaterial = new(() => MakeMaterial(FullAlpha));
    private static readonly Lazy<Material> SharedFaintMaterial = new(() => MakeMaterial(UnderMapAlpha));

    // Between casts the last ground stands. What lies under the owner mostly changes when it moves across or a lot up
    // or down; a car, a crate or a moving piece of scenery may still pass beneath, so a still owner looks again every
    // few frames, and every frame while it stands on a body. (Not on every static change: scenery that moves bumps
    // that every frame.)
    private const float RecastAcross = 0.05f;
    private const float RecastUpDown = 0.5f;
    private const int RecastFrames = 4;

    private SceneObject? blob;
    private MeshRenderer? disc;
    private bool cached;
    private Vector3 castFrom;
    private int castFrame;
    private bool cachedFound;
    private bool cachedOnBody;
    private float cachedGround;

    // What the disc was last laid out for: while the owner has not moved, the ground is the same and the size unchanged,
    // the disc already lies right and its transform is left alone (most owners stand still most frames).
    private bool placed;
    private int placedVersion;
    private float placedGround;
    private Vector2 placedFootprint;
    private float placedMaxHeight;

    /// <summary>Rays cast for the ground so far (one per move across; a still owner on scenery only every few frames).</summary>
    public int GroundCasts { get; private set; }

    /// <summary>Width (across the object) and length (along its forward) of the blob when the object stands on the ground.</summary>
    public Vector2 Footprint { get; set; } = new(1.2f, 1.2f);

    /// <summary>Above this height over the ground no blob is drawn.</summary>
    public float MaxHeight { get; set; } = 40f;

    /// <summary>Height over the ground at the last update (infinite when nothing is below).</summary>
    public float Height { get; private set; } = float.PositiveInfinity;

    public static Material Material => SharedMaterial.Value;

    /// <summary>Both looks of the disc (full, and faint under a shadow map).</summary>
    internal static Material[] Materials => [SharedMaterial.Value, SharedFaintMaterial.Value];

    protected override void Start()
    {
        blob = SceneObject.CreateChild("Blob Shadow");
        blob.Layer = SceneObject.Layer;
        disc = blob.AddComponent<MeshRenderer>();
        disc.Mesh = Primitives.Quad;
        disc.Material = SharedMaterial.Value;
        disc.CastShadows = false;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    // A copy's transform counts its own versions: lay its disc out afresh.
    protected internal override void OnCopied()
    {
        base.OnCopied();
        placed = false;
    }

    private void Follow()
    {
        if (disc is null || blob is null) return;
        var pos = Transform.Position;
        Height = GroundBelow(pos, out var ground) ? pos.Y - ground : float.PositiveInfinity;
        var quality = Engine.Rendering.Quality;
        var show = quality.Shadows != ShadowQuality.Off && Height < MaxHeight;
        // With a shadow map the real shadow falls beside the object; a fainter disc stays as the shade right
        // under it, so a character standing in the shade of a building still stands on the ground.
        var material = ShadowMapLayout.For(quality).HasMap ? SharedFaintMaterial.Value : SharedMaterial.Value;
        if (disc.Enabled != show || !ReferenceEquals(disc.Material, material)) Restyle(material, show);
        if (!show) { placed = false; return; }
        var version = Transform.Version;
        if (placed && version == placedVersion && ground == placedGround && Footprint == placedFootprint && MaxHeight == placedMaxHeight) return;
        Place(pos, ground, version);
    }

    // The rare and the longer steps stay out of line: every blob runs the check above every frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Restyle(Material material, bool show)
    {
        disc!.Material = material;
        disc.Enabled = show;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Place(Vector3 pos, float ground, int version)
    {
        placed = true;
        placedVersion = version;
        placedGround = ground;
        placedFootprint = Footprint;
        placedMaxHeight = MaxHeight;
        // Smaller (and so fainter to the eye) the higher the object flies.
        var k = 1f - 0.7f * MathUtil.Clamp01(Height / MaxHeight);
        var parentScale = Transform.LossyScale;
        var f = Transform.Forward;
        var yaw = f.X * f.X + f.Z * f.Z > 1e-6f ? MathF.Atan2(f.X, f.Z) : 0f;
        var t = blob!.Transform;
        t.SetPositionAndRotation(new Vector3(pos.X, ground + Lift, pos.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Flat);
        t.LocalScale = new Vector3(Footprint.X * k / MathF.Max(parentScale.X, 1e-4f), Footprint.Y * k / MathF.Max(parentScale.Z, 1e-4f), 1f);
    }

    // The nearest solid surface below that is not part of this object itself.
    private bool GroundBelow(Vector3 pos, out float ground)
    {
        if (!cached || cachedOnBody || Engine.Time.FrameCount - castFrame >= RecastFrames
            || MovedFar(pos) || (cachedFound && pos.Y + 0.5f < cachedGround)) Cast(pos);
        ground = cachedGround;
        // No collider below: the street plane.
        return cachedFound || (pos.Y >= 0f && pos.Y <= MaxHeight);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Cast(Vector3 pos)
    {
        cached = true;
        castFrom = pos;
        castFrame = Engine.Time.FrameCount;
        var from = pos + new Vector3(0f, 0.5f, 0f);
        cachedFound = Engine.Physics.RaycastIgnoring(new Ray(from, -Vector3.UnitY), Transform, out var hit, MaxHeight + 0.5f);
        cachedGround = cachedFound ? from.Y - hit.Distance : 0f;
        cachedOnBody = cachedFound && hit.Collider.Role != ColliderRole.Static;
        GroundCasts++;
    }

    private bool MovedFar(Vector3 pos)
    {
        var dx = pos.X - castFrom.X;
        var dz = pos.Z - castFrom.Z;
        return dx * dx + dz * dz > RecastAcross * RecastAcross || MathF.Abs(pos.Y - castFrom.Y) > RecastUpDown;
    }

    private static Material MakeMaterial(float alpha)
    {
        const int n = 32;
        var tex = new Texture2D(n, n, "Blob Shadow");
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var dx = (x + 0.5f) / n * 2f - 1f;
            var dy = (y + 0.5f) / n * 2f - 1f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            // A dark middle and a soft rim over the outer half.
            var a = MathUtil.Clamp01((1f - r) * 2f);
            tex.SetPixel(x, y, new Color(0f, 0f, 0f, a * a * (3f - 2f * a)));
        }
        tex.Apply();
        return new Material("Blob Shadow")
        {
            BaseColor = new Color(1f, 1f, 1f, alpha),
            MainTexture = tex,
            Transparent = true,
            Unlit = true,
            DoubleSided = true,
        };
    }
}
