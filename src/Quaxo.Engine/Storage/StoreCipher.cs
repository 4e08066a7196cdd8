using System.Security.Cryptography;
using System.Text;
using Quaxo.Engine.Diagnostics;

namespace Quaxo.Engine.Storage;

/// <summary>
/// AES-GCM sealing with a random key made for this install and kept in its own file beside the store. Each sealed
/// blob is nonce | tag | ciphertext; the associated data binds it to its store and key name, so a blob moved to
/// another key or store fails its check like an altered one.
/// </summary>
internal sealed class StoreCipher
{
    public const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly string keyPath;
    private byte[]? key;
    private AesGcm? aes;

    public StoreCipher(string keyPath) => this.keyPath = Path.GetFullPath(keyPath);

    public string KeyPath => keyPath;

    public bool HasKey => aes != null;

    /// <summary>Why the last <see cref="TryLoad"/> found no key ("is missing", "has 31 bytes, not 32", ...).</summary>
    public string LoadProblem { get; private set; } = "";

    /// <summary>Loads the key file if there is one; an unreadable key file is kept aside. False without a key.</summary>
    public bool TryLoad()
    {
        if (aes != null) return true;
        byte[]? bytes;
        try
        {
            if (!File.Exists(keyPath))
            {
                LoadProblem = "is missing";
                return false;
            }
            // Only a file of exactly the key's size is read: a huge one is never taken into memory.
            bytes = AtomicFile.ReadAllBytesAtMost(keyPath, KeySize, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetKeyAside("cannot be read (" + e.Message + ")");
            return false;
        }
        if (bytes == null || bytes.Length != KeySize)
        {
            long length = bytes?.Length ?? new FileInfo(keyPath).Length;
            SetKeyAside("has " + length + " bytes, not " + KeySize);
            return false;
        }
        Use(bytes);
        return true;
    }

    /// <summary>The key, made and written on first use; rewritten if its file went missing while in use.</summary>
    public void EnsureKey()
    {
        if (aes == null && !TryLoad())
        {
            var fresh = RandomNumberGenerator.GetBytes(KeySize);
            AtomicFile.WriteAllBytes(keyPath, fresh);
            Use(fresh);
            return;
        }
        if (!File.Exists(keyPath)) AtomicFile.WriteAllBytes(keyPath, key!);
    }

    public byte[] Seal(ReadOnlySpan<byte> plaintext, string context)
    {
        if (aes == null) throw new InvalidOperationException("no store key");
        var blob = new byte[NonceSize + TagSize + plaintext.Length];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        aes.Encrypt(nonce, plaintext, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), Encoding.UTF8.GetBytes(context));
        return blob;
    }

    /// <summary>The plaintext of a blob sealed under this key and context, or null when it fails its check.</summary>
    public byte[]? Open(ReadOnlySpan<byte> blob, string context)
    {
        if (aes == null || blob.Length < NonceSize + TagSize) return null;
        var plaintext = new byte[blob.Length - NonceSize - TagSize];
        try
        {
            aes.Decrypt(blob[..NonceSize], blob[(NonceSize + TagSize)..], blob.Slice(NonceSize, TagSize), plaintext, Encoding.UTF8.GetBytes(context));
            return plaintext;
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    private void Use(byte[] bytes)
    {
        key = bytes;
        aes = new AesGcm(bytes, TagSize);
    }

    private void SetKeyAside(string problem)
    {
        LoadProblem = problem;
        var bad = AtomicFile.KeepAside(keyPath);
        var where = bad != null ? "kept aside as " + Path.GetFileName(bad) : "could not be moved aside";
        Log.Error(Path.GetFileName(keyPath) + " cannot be used (it " + problem + "); " + where);
    }
}
