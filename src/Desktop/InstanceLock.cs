namespace Skyforge.Desktop;

/// <summary>
/// One running game per data directory: the first holds "instance.lock" open exclusively. A second start with
/// --push only hands its messages to the running game and exits.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private readonly FileStream? stream;

    private InstanceLock(FileStream? stream) => this.stream = stream;

    public bool IsHeld => stream is not null;

    public static InstanceLock TryAcquire(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, "instance.lock");
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return new InstanceLock(null);
        }
    }

    public void Dispose() => stream?.Dispose();
}
