using System.Security.Cryptography;
using System.Text;

namespace Arcshot.Engine;

/// <summary>
/// A fingerprint of a content folder: every file's relative path and bytes, in path order. Two folders that
/// give the same hash build the same levels, so a recorded run plays the same on both.
/// </summary>
public static class ContentHash
{
    const int ShownHexDigits = 16;

    public static string Of(string contentRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (string rel in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(rel + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(contentRoot, rel)));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..ShownHexDigits];
    }
}
