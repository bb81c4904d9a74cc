using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>One level's thumbnail; its button calls the menu's <c>lspLevelThumbPressed</c> with its level number.</summary>
public class UILevelSelectThumb : Behaviour
{
    public SceneObject? selectedImage;
    public SceneObject? lockImage;
}
