// Placeholder until its owner lands the full class.
using Skyforge.Engine;

namespace Skyforge.Game;

public class FakeLoading : Behaviour
{
    public int sceneIndex;
}
