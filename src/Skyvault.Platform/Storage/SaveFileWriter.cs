using System.Buffers;
using System.Text.Json;

namespace Skyvault.Platform;

/// <summary>
/// Replaces a save file so that a kill at any moment leaves either the old or the new file whole:
/// the values go to a temporary file of a name no other writer uses, in the same folder, which is
/// flushed to disk, renamed over the save, and the folder synced so the rename itself survives a
/// power cut. On Linux this goes straight to the C library, which lets a save allocate nothing.
/// </summary>
internal sealed class SaveFileWriter
{
    private const string TempSuffix = ".tmp";
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    // One temporary name per writer, and the names as the C library takes them, made once: a save
    // in play then allocates nothing.
    private readonly string _temp;
    private readonly byte[] _tempName, _pathName, _folderName;

    public SaveFileWriter(string path)
    {
        Path = path;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        _temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";
        _tempName = NativeFile.Name(_temp);
        _pathName = NativeFile.Name(path);
        _folderName = NativeFile.Name(System.IO.Path.GetDirectoryName(path)!);
    }

    public string Path { get; }

    /// <exception cref="IOException">The file could not be replaced; the old one is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public void Write(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        Prepare(ints, strings);
        WritePrepared();
    }

    /// <summary>Puts the values into the writer's buffer; <see cref="WritePrepared"/> writes them, on any thread.</summary>
    public void Prepare(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        _buffer.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteStartObject("ints");
        foreach (var (k, v) in ints) _json.WriteNumber(k, v);
        _json.WriteEndObject();
        _json.WriteStartObject("strings");
        foreach (var (k, v) in strings) _json.WriteString(k, v);
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
    }

    /// <summary>Replaces the file with what <see cref="Prepare"/> put in the buffer.</summary>
    /// <exception cref="IOException">The file could not be replaced; the old one is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public void WritePrepared()
    {
        try
        {
            if (NativeFile.Available) WriteNative();
            else WriteManaged();
        }
        catch
        {
            TryDelete(_temp);
            throw;
        }
        FolderSync.Sync(_folderName);
    }

    private void WriteNative()
    {
        NativeFile.WriteDurably(_tempName, _buffer.WrittenSpan, _temp);
        NativeFile.Rename(_tempName, _pathName, Path);
    }

    private void WriteManaged()
    {
        using (var stream = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(_buffer.WrittenSpan);
            stream.Flush(flushToDisk: true);
        }
        File.Move(_temp, Path, overwrite: true);
    }

    /// <summary>
    /// Removes the temporary files that writers killed mid-write left behind. Only the folder's owner
    /// (see <see cref="SaveFolderLock"/>) may call this: any such file then belongs to a dead process.
    /// </summary>
    public static void RemoveLeftovers(string path, Log log)
    {
        string folder = System.IO.Path.GetDirectoryName(path)!;
        string prefix = System.IO.Path.GetFileName(path) + ".";
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, prefix + "*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string file in files)
            if (TryDelete(file)) log.Write($"Removed {file}, left by a save that was cut short");
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
