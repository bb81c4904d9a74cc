namespace Skyforge.Engine.Tweening;

/// <summary>Running tweens in game or real time.</summary>
public sealed class TweenSystem
{
    private readonly GameEngine engine;

    internal TweenSystem(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    internal void Update(float gameDelta, float realDelta)
    {
    }
}
