using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>The skin chooser dresses the torso; this carries the chosen material to the arms and legs.</summary>
public class SkinAllBodyParts : Behaviour
{
    public MeshRenderer? torso;

    protected override void Start()
    {
        if (!torso.Exists() || GetComponent<HumanoidRig>() is not { } rig) return;
        var m = torso.Material;
        if (m is not null) rig.SetBodyMaterial(m);
    }
}
