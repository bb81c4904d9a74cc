using System.Text;

namespace Skyforge.Services.Core;

/// <summary>File helpers for the services' stored files: whole-file rewrites never leave a half-written file.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file in the same folder, flushes it to disk and renames it over the target.</summary>
    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Appends one line; a crash can at worst leave a partial last line, which readers skip.</summary>
    public static void AppendLine(string path, string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // One write of the line and its newline from a pooled buffer: a stream buffer and a joined string per line
        // were garbage in play (an event is recorded at each mission's start and end).
        using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        var n = Encoding.UTF8.GetByteCount(line);
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(n + 1);
        try
        {
            Encoding.UTF8.GetBytes(line, bytes);
            bytes[n] = (byte)'\n';
            fs.Write(bytes, 0, n + 1);
            fs.Flush(flushToDisk: false);
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(bytes); }
    }

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/>; null when it is absent.</summary>
    public static string? ReadAllTextBounded(string path, int maxBytes)
    {
        if (!File.Exists(path)) return null;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(fs.Length + 1, 4096))];
        var total = 0;
        int n;
        while ((n = fs.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += n;
            if (total > maxBytes) throw new InvalidDataException($"{Path.GetFileName(path)} is larger than {maxBytes} bytes");
            if (total == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
        }
        return new UTF8Encoding(false, true).GetString(buffer, 0, total);
    }

    /// <summary>Keeps an unreadable stored file under another name so nothing is lost; returns the new name.</summary>
    public static string MoveAside(string path, string reason)
    {
        var aside = $"{path}.{reason}-{Guid.NewGuid().ToString("N")[..8]}";
        try
        {
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (IOException) { return "(could not be moved)"; }
        catch (UnauthorizedAccessException) { return "(could not be moved)"; }
    }
}
