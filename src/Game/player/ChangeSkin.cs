using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game;

/// <summary>
/// Dresses the hero in the skin chosen in the character selector ("SetHero" 0, 1 or 2). The hero's body is a mesh
/// renderer on <see cref="Player"/>; only its first material slot changes.
/// </summary>
public class ChangeSkin : Behaviour
{
    public Material?[] body = [];
    public Material[] mat = [];
    public SceneObject? Player;

    protected override void Awake()
    {
        var mesh = Player.Exists() ? Player.GetComponent<MeshRenderer>() : null;
        if (!mesh.Exists()) return;
        mat = mesh.Materials;
        var hero = Prefs.GetInt("SetHero", 0);
        // Any other value keeps the model's own material.
        if (hero is < 0 or > 2 || hero >= body.Length || mat.Length == 0) return;
        var skin = body[hero];
        if (skin is null) return;
        mat[0] = skin;
        mesh.Materials = mat;
    }
}
