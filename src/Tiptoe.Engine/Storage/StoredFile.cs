using System.Diagnostics;
using System.Globalization;

namespace Tiptoe.Engine;

/// <summary>
/// How the player's files are read and written, through <see cref="FileLayer.Current"/>:
/// <list type="bullet">
/// <item>A write goes to a temporary file that is flushed, then renamed over the file; before that, the file being
/// replaced is copied to "&lt;file&gt;.bak" (also through a temporary file), and after it the folder is flushed. A kill at
/// any moment leaves the file whole, old or new, and the backup whole. A file that cannot be read is never replaced.</item>
/// <item>A load that finds the file damaged moves it aside as "&lt;file&gt;.damaged-&lt;UTC time&gt;" (the newest
/// <see cref="DamagedGenerations"/> are kept) and reads the backup instead; a file that cannot be read at all (access
/// denied, an I/O error) is left where it is, the backup is read, and the file is not written for the rest of the run.
/// Every such step is logged.</item>
/// </list>
/// </summary>
public static class StoredFile
{
    public const string BackupSuffix = ".bak";
    public const string DamagedSuffix = ".damaged-";
    public const string TemporarySuffix = ".tmp";
    public const int DamagedGenerations = 5;

    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>The temporary file of this process for <paramref name="path"/>: "&lt;file&gt;.&lt;process id&gt;.tmp".</summary>
    public static string TemporaryPath(string path) =>
        $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}{TemporarySuffix}";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, keeping the old file as the backup.</summary>
    /// <exception cref="IOException">The write failed (a full disk, for example); the old file and its backup are whole.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the old file may not be read or written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var layer = FileLayer.Current;
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = TemporaryPath(full);
        var backup = BackupPath(full);
        var backupTemporary = TemporaryPath(backup);
        try
        {
            layer.WriteDurably(temporary, bytes);
            if (layer.Exists(full))
            {
                // Reading the old file first means one that cannot be read is never replaced.
                var old = layer.ReadAllBytes(full);
                layer.WriteDurably(backupTemporary, old);
                layer.Move(backupTemporary, backup, overwrite: true);
            }
            layer.Move(temporary, full, overwrite: true);
            layer.FlushFolder(folder);
        }
        catch
        {
            TryDelete(layer, temporary);
            TryDelete(layer, backupTemporary);
            throw;
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> with <paramref name="decode"/>, falling back to its backup as the class comment
    /// says. <paramref name="decode"/> throws when the bytes cannot be used at all, and adds one line per mended value to
    /// the list it is given. <paramref name="what"/> names the file in log lines.
    /// </summary>
    public static StoredLoad<T> Load<T>(string path, string what, Func<byte[], List<string>, T> decode) where T : class
    {
        ArgumentNullException.ThrowIfNull(decode);
        var full = Path.GetFullPath(path);
        var main = TryRead(full, decode, out var failure, out var unreadable, out var mends);
        if (main is not null && mends.Count == 0) return new StoredLoad<T>(main, StoredLoadOutcome.Loaded, false);

        var blocked = false;
        if (main is not null)
        {
            foreach (var mend in mends) Log.Warning($"{what}: {mend}");
            var kept = KeepDamaged(full);
            Log.Warning(kept is null
                ? $"{what} had damaged values, mended above; the file could not be copied aside and is left as it is this run."
                : $"{what} had damaged values, mended above; the file as it was is kept as {kept}.");
            return new StoredLoad<T>(main, StoredLoadOutcome.Repaired, kept is null);
        }

        if (failure is not null)
        {
            if (unreadable)
            {
                blocked = true;
                Log.Error($"{what} could not be read ({failure.Message}); it is left as it is and not written this run.");
            }
            else
            {
                var kept = KeepDamaged(full);
                blocked = kept is null;
                Log.Error(kept is null
                    ? $"{what} is damaged ({failure.Message}); it could not be moved aside, so it is left as it is and not written this run."
                    : $"{what} is damaged ({failure.Message}); it is kept as {kept}.");
            }
        }

        var backupPath = BackupPath(full);
        var backup = TryRead(backupPath, decode, out var backupFailure, out var backupUnreadable, out var backupMends);
        if (backup is not null)
        {
            foreach (var mend in backupMends) Log.Warning($"{what} (backup): {mend}");
            Log.Warning($"{what} was restored from its backup {backupPath}.");
            return new StoredLoad<T>(backup, StoredLoadOutcome.Restored, blocked);
        }
        if (backupFailure is not null)
        {
            if (!backupUnreadable && KeepDamaged(backupPath) is { } keptBackup)
                Log.Error($"The backup of {what} is damaged too ({backupFailure.Message}); it is kept as {keptBackup}.");
            else
                Log.Error($"The backup of {what} could not be read either ({backupFailure.Message}).");
        }
        if (failure is null && backupFailure is null) return new StoredLoad<T>(null, StoredLoadOutcome.Missing, false);
        Log.Error($"{what} starts from its defaults.");
        return new StoredLoad<T>(null, StoredLoadOutcome.Lost, blocked);
    }

    /// <summary>Deletes the file and its backup (a reset the player asked for).</summary>
    public static void Delete(string path)
    {
        var layer = FileLayer.Current;
        var full = Path.GetFullPath(path);
        if (layer.Exists(full)) layer.Delete(full);
        if (layer.Exists(BackupPath(full))) layer.Delete(BackupPath(full));
    }

    /// <summary>Moves the file aside under a time-stamped damaged name and keeps only the newest generations; null when
    /// it could not be moved.</summary>
    public static string? KeepDamaged(string path)
    {
        var layer = FileLayer.Current;
        var full = Path.GetFullPath(path);
        try
        {
            var kept = NextDamagedName(layer, full);
            layer.Move(full, kept, overwrite: false);
            PruneDamaged(layer, full);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{full} could not be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes the temporary files that interrupted saves left in <paramref name="folder"/> (those of processes
    /// that no longer run).</summary>
    public static void RemoveLeftovers(string folder)
    {
        var layer = FileLayer.Current;
        string[] files;
        try
        {
            files = layer.Find(folder, "*" + TemporarySuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder {folder} could not be searched for leftover temporary files: {e.Message}");
            return;
        }
        foreach (var file in files)
        {
            if (!IsLeftover(file)) continue;
            try
            {
                layer.Delete(file);
                Log.Info($"Removed {file}, left by an interrupted save.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The leftover temporary file {file} could not be removed: {e.Message}");
            }
        }
    }

    // "<name>.<process id>.tmp" of a process that is gone (or of this one, which has nothing in flight at start).
    private static bool IsLeftover(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var dot = name.LastIndexOf('.');
        if (dot < 0 || !int.TryParse(name.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private static T? TryRead<T>(string path, Func<byte[], List<string>, T> decode,
        out Exception? failure, out bool unreadable, out List<string> mends) where T : class
    {
        var layer = FileLayer.Current;
        failure = null;
        unreadable = false;
        mends = new List<string>();
        byte[] bytes;
        try
        {
            if (!layer.Exists(path)) return null;
            bytes = layer.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
            unreadable = true;
            return null;
        }
        try
        {
            return decode(bytes, mends);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a decoder throws on foreign bytes (format, cast, overflow, depth errors) means the same here.
            failure = e;
            mends.Clear();
            return null;
        }
    }

    // "<file>.damaged-<UTC time>-<n>", n counting up within one second, so that names sort by age.
    private static string NextDamagedName(IFileLayer layer, string full)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var prefix = full + DamagedSuffix + stamp + "-";
        var next = 0;
        foreach (var copy in layer.Find(Path.GetDirectoryName(full)!, Path.GetFileName(prefix) + "*"))
        {
            if (int.TryParse(copy.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                next = Math.Max(next, n + 1);
        }
        return prefix + next.ToString("D3", CultureInfo.InvariantCulture);
    }

    private static void PruneDamaged(IFileLayer layer, string full)
    {
        var folder = Path.GetDirectoryName(full)!;
        var copies = layer.Find(folder, Path.GetFileName(full) + DamagedSuffix + "*");
        if (copies.Length <= DamagedGenerations) return;
        Array.Sort(copies, StringComparer.Ordinal);
        for (var i = 0; i < copies.Length - DamagedGenerations; i++) TryDelete(layer, copies[i]);
    }

    private static void TryDelete(IFileLayer layer, string path)
    {
        try
        {
            if (layer.Exists(path)) layer.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next start removes it.
        }
    }
}
