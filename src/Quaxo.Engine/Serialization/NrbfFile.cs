using Quaxo.Engine.Storage;

namespace Quaxo.Engine.Serialization;

/// <summary>Object-graph files: read within the size bound of the options, written atomically.</summary>
public static class NrbfFile
{
    /// <summary>The root of the graph in the file, or a reason it could not be read (missing, too large, malformed).</summary>
    public static bool TryLoad(string path, NrbfReadOptions? options, out object? root, out string error)
    {
        options ??= NrbfReadOptions.Default;
        root = null;
        byte[] data;
        int length;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > options.MaxBytes)
            {
                error = $"the file has {fs.Length} bytes, more than the {options.MaxBytes} allowed";
                return false;
            }
            data = new byte[fs.Length];
            length = 0;
            int n;
            while (length < data.Length && (n = fs.Read(data, length, data.Length - length)) > 0) length += n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        return NrbfReader.TryRead(data, length, options, out root, out error);
    }

    public static void Save(string path, object root) => AtomicFile.WriteAllBytes(path, NrbfWriter.Write(root));
}
