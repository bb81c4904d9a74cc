namespace Skyforge.Engine.Storage;

/// <summary>Moves an unreadable file out of the way so the next save does not overwrite what the player had.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> under a name of its own: the time, then a count when that name is taken, so an
    /// earlier copy is never overwritten. The new name, or a note when it could not be moved.
    /// </summary>
    public static string SetAside(string path, DateTime now)
    {
        var stem = $"{path}.damaged-{now.ToUniversalTime():yyyyMMddHHmmss}";
        for (var n = 1; n <= 1000; n++)
        {
            var name = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(name)) continue;
            try
            {
                File.Move(path, name, overwrite: false);
                return name;
            }
            catch (IOException) when (File.Exists(name) && File.Exists(path)) { } // taken meanwhile: the next name
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { break; }
        }
        return "(could not be moved)";
    }
}
