namespace Skyforge.Engine.Storage;

/// <summary>
/// Writes the preferences file on a thread of its own, so the disk's flush never holds up a frame. Each write is the
/// whole text, atomic (temporary file flushed to disk, then moved over the file, the previous one kept as a backup),
/// and writes keep their order: when several are handed over while one is being written, only the newest is written
/// next (it holds everything the skipped ones held). Handing over copies the entries into arrays made once and the
/// text is made here, so a write asked for in play allocates nothing on the frame thread.
/// </summary>
internal sealed class PreferenceWriter
{
    private readonly string filePath;
    private readonly string directoryPath;
    private readonly string temporaryPath;
    private readonly string backupPath;
    private readonly object gate = new();

    // Guarded by gate: the newest entries handed over, and the other pair of arrays the thread writes from.
    private string[] pendingKeys = new string[64];
    private PrefValue[] pendingValues = new PrefValue[64];
    private string[] spareKeys = new string[64];
    private PrefValue[] spareValues = new PrefValue[64];
    private int pendingCount;
    private readonly PreferenceText text = new();
    private long submitted;
    private long taken;
    private long completed;
    private long lastWritten;
    private string? failure;
    private long failedVersion;
    private bool closing;
    private Thread? thread;

    public PreferenceWriter(string filePath)
    {
        this.filePath = filePath;
        directoryPath = Path.GetDirectoryName(filePath)!;
        temporaryPath = filePath + ".tmp";
        backupPath = filePath + ".bak";
    }

    /// <summary>Runs on the writer's thread before each write (tests hold a write in flight with it).</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Hands over the values to write; returns their version, for <see cref="WaitFor"/>.</summary>
    public long Submit(Dictionary<string, PrefValue> values)
    {
        lock (gate)
        {
            if (pendingKeys.Length < values.Count)
            {
                var size = Math.Max(values.Count, pendingKeys.Length * 2);
                pendingKeys = new string[size];
                pendingValues = new PrefValue[size];
            }
            var n = 0;
            foreach (var (key, value) in values)
            {
                pendingKeys[n] = key;
                pendingValues[n] = value;
                n++;
            }
            pendingCount = n;
            submitted++;
            EnsureRunning();
            Monitor.PulseAll(gate);
            return submitted;
        }
    }

    /// <summary>The last version handed over (0 before the first).</summary>
    public long Submitted
    {
        get { lock (gate) return submitted; }
    }

    /// <summary>
    /// Waits until <paramref name="version"/> or a later one has been written or has failed; true when the text of
    /// that version (or of a later one, which holds it) is on disk.
    /// </summary>
    public bool WaitFor(long version)
    {
        lock (gate)
        {
            while (completed < version) Monitor.Wait(gate);
            return lastWritten >= version;
        }
    }

    /// <summary>The newest failure not yet taken, with the version it was writing.</summary>
    public bool TryTakeFailure(out string message, out long version)
    {
        lock (gate)
        {
            message = failure ?? string.Empty;
            version = failedVersion;
            if (failure is null) return false;
            failure = null;
            return true;
        }
    }

    /// <summary>Starts the thread now rather than at the first write.</summary>
    public void Start()
    {
        lock (gate) EnsureRunning();
    }

    /// <summary>Writes what is still pending, then ends the thread (a later write starts it again).</summary>
    public void Close()
    {
        Thread? running;
        lock (gate)
        {
            running = thread;
            closing = true;
            Monitor.PulseAll(gate);
        }
        running?.Join();
    }

    private void EnsureRunning()
    {
        closing = false;
        if (thread is not null) return;
        thread = new Thread(Run) { IsBackground = true, Name = "preferences writer" };
        thread.Start();
    }

    private void Run()
    {
        while (true)
        {
            string[] keys;
            PrefValue[] values;
            int count;
            long version;
            lock (gate)
            {
                while (taken == submitted && !closing) Monitor.Wait(gate);
                if (taken == submitted)
                {
                    thread = null;
                    Monitor.PulseAll(gate);
                    return;
                }
                (pendingKeys, spareKeys) = (spareKeys, pendingKeys);
                (pendingValues, spareValues) = (spareValues, pendingValues);
                keys = spareKeys;
                values = spareValues;
                count = pendingCount;
                pendingCount = 0;
                version = taken = submitted;
            }
            var error = Write(keys, values, count);
            Array.Clear(keys, 0, count); // the strings are the store's: not kept alive here
            lock (gate)
            {
                completed = version;
                if (error is null) lastWritten = version;
                else
                {
                    failure = error;
                    failedVersion = version;
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    private string? Write(string[] keys, PrefValue[] values, int count)
    {
        try
        {
            BeforeWrite?.Invoke();
            var bytes = text.Of(keys, values, count);
            Directory.CreateDirectory(directoryPath);
            // One write of the whole text: the stream needs no buffer of its own.
            using (var fs = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (HasContent(filePath))
                File.Replace(temporaryPath, filePath, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temporaryPath, filePath, overwrite: true);
            return null;
        }
        // On this thread nothing may escape: whatever went wrong is reported to the store.
        catch (Exception e)
        {
            return e.Message;
        }
    }

    private static bool HasContent(string path) => File.Exists(path) && new FileInfo(path).Length > 0;
}
