namespace Skyforge.Backend.Raylib.Passes;

/// <summary>A program <see cref="InstancedDraw"/> draws with: its GL name and where its view-projection matrix goes.</summary>
internal sealed class InstancedProgram(uint id, int mvpLocation)
{
    public uint Id { get; } = id;

    public int MvpLocation { get; } = mvpLocation;

    /// <summary>The run of draws (<see cref="InstancedDraw.Begin"/>) whose matrices its mvp holds; none at first.</summary>
    public int MvpRun { get; set; } = -1;
}
