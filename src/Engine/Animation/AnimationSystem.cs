namespace Skyforge.Engine.Animation;

/// <summary>Animators and their inverse-kinematics pass.</summary>
public sealed class AnimationSystem
{
    private readonly GameEngine engine;

    internal AnimationSystem(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    internal void Update(float dt)
    {
    }
}
