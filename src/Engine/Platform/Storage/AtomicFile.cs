namespace Engine;

/// <summary>Whole-file writes that never leave a half-written file behind, and a safe place for bad ones.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/>, flushes it to disk, then replaces the old file.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Moves an unreadable file aside as <c>NAME.bad</c> (or <c>NAME.bad.2</c>, … when that is taken) so
    /// nothing on disk is lost; returns the new path.
    /// </summary>
    public static string KeepAside(string path)
    {
        string target = FreeBadName(path);
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Copies a damaged file aside under the next free numbered <c>.bad</c> name, leaving it in place for
    /// the caller to rewrite; returns the copy's path. No earlier copy is ever overwritten.
    /// </summary>
    public static string CopyAside(string path, string? badName = null)
    {
        string target = FreeBadName(badName ?? path);
        File.Copy(path, target, overwrite: false);
        return target;
    }

    /// <summary><c>NAME.bad</c>, or <c>NAME.bad.2</c>, <c>NAME.bad.3</c>, … when that is taken.</summary>
    public static string FreeBadName(string path)
    {
        string target = path + ".bad";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.bad.{n}";
        return target;
    }
}
