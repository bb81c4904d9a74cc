/*
 * Checks that SceneTextureFilter applies a filter only when a texture does not have it yet. The
 * filter works through a callback, which here records texture ids and filters in a list instead of
 * calling GL. The tests clear that list between steps, so each assertion sees only the calls of
 * the step before it.
 */
using Skyforge.Backend.Raylib;
using Skyforge.Engine.Rendering;

namespace Skyforge.Desktop.Tests.Backend;

public sealed class SceneTextureFilterTests
{
    private readonly List<(uint Id, TextureFiltering Filter)> applied = new();

    private SceneTextureFilter Filter() => new((id, f) => applied.Add((id, f)));

    [Fact]
    public void A_change_reaches_every_uploaded_scenery_texture_once_and_later_uploads_take_it_too()
    {
        var filter = Filter();
        filter.Add(1);
        filter.Add(2);
        // Adding the same id twice must not lead to two calls when the filter changes.
        filter.Add(2);
        // Uploads are smooth already: nothing to set until the filter changes.
        filter.Follow(TextureFiltering.Smooth);
        Assert.Empty(applied);

        filter.Follow(TextureFiltering.Nearest);
        // Sorted by id, so the order in which textures are set is left open.
        Assert.Equal([(1u, TextureFiltering.Nearest), (2u, TextureFiltering.Nearest)], applied.OrderBy(static a => a.Id));
        applied.Clear();
        filter.Follow(TextureFiltering.Nearest);
        Assert.Empty(applied);

        filter.Add(3);
        // Uploaded while Nearest is in force, texture 3 is set at once, without another Follow.
        Assert.Equal([(3u, TextureFiltering.Nearest)], applied);
        applied.Clear();

        // A texture let go of is not touched again (its GL name may belong to another by then).
        filter.Remove(1);
        filter.Follow(TextureFiltering.Smooth);
        Assert.Equal([(2u, TextureFiltering.Smooth), (3u, TextureFiltering.Smooth)], applied.OrderBy(static a => a.Id));
    }

    [Fact]
    public void Cleared_with_the_window_it_sets_nothing_more()
    {
        var filter = Filter();
        filter.Add(7);
        filter.Clear();
        filter.Follow(TextureFiltering.Nearest);
        Assert.Empty(applied);
        Assert.Equal(0, filter.Count);
    }
}
