using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace TowerMatch.Platform.Content;

/// <summary>
/// A fingerprint of a content folder: SHA-256 over every file's path (relative, with '/') and bytes, in path
/// order. Two folders share it only when they hold the same files with the same bytes.
/// </summary>
public static class ContentFingerprint
{
    /// <summary>The fingerprint of <paramref name="contentRoot"/> as 64 lowercase hex digits.</summary>
    public static string Of(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Name: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'), Full: f))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[sizeof(long)];
        foreach (var (name, full) in files)
        {
            // Each name and body is preceded by its length, so no two different folders feed the same bytes.
            var nameBytes = Encoding.UTF8.GetBytes(name);
            var body = File.ReadAllBytes(full);
            BinaryPrimitives.WriteInt64LittleEndian(length, nameBytes.Length);
            hash.AppendData(length);
            hash.AppendData(nameBytes);
            BinaryPrimitives.WriteInt64LittleEndian(length, body.Length);
            hash.AppendData(length);
            hash.AppendData(body);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
