using Skyforge.Engine.Rendering;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// The filter scenery textures are sampled with, which the quality can change at any moment: a scenery texture takes
/// the current one as it is uploaded, and every uploaded one takes a new one the frame it is chosen. Interface images,
/// text and render textures are never added (text has to stay smooth).
/// </summary>
internal sealed class SceneTextureFilter(Action<uint, TextureFiltering> apply)
{
    private readonly HashSet<uint> textures = new();

    /// <summary>What the uploaded scenery textures sample with; the upload itself sets smooth.</summary>
    public TextureFiltering Current { get; private set; } = TextureFiltering.Smooth;

    public int Count => textures.Count;

    /// <summary>Sets every known scenery texture to <paramref name="wanted"/> if it is not what they have.</summary>
    public void Follow(TextureFiltering wanted)
    {
        if (wanted == Current) return;
        Current = wanted;
        foreach (var id in textures) apply(id, wanted);
    }

    /// <summary>A scenery texture just uploaded (as smooth) as GL texture <paramref name="id"/>.</summary>
    public void Add(uint id)
    {
        if (textures.Add(id) && Current != TextureFiltering.Smooth) apply(id, Current);
    }

    /// <summary>A scenery texture let go of (its GL name may be handed out again).</summary>
    public void Remove(uint id) => textures.Remove(id);

    public void Clear() => textures.Clear();
}
