namespace Skyforge.Backend.Raylib.Passes;

/// <summary>A presenter that reports the last frame's split by pass and its draw calls.</summary>
public interface ITimedPresenter
{
    PassTimes Times { get; }

    int LastDrawCalls { get; }
}
