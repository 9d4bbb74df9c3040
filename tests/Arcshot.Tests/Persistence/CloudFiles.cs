/*
 * Builds progress-file JSON as text and puts it where the store looks for its local and remote
 * copies, so a test can choose the values, policies and stamps itself. Tests call Write before a
 * host starts, or while one runs to imitate a sync.
 */
using System.Text;
using Arcshot.Engine;

namespace Arcshot.Tests.Persistence;

/// <summary>Writes the two copies of the sync folder by hand, as this machine and another one left them.</summary>
static class CloudFiles
{
    public static string Local(StoreFolder f) => f.Data(Path.Combine(CloudStoreSystem.FolderName, CloudStoreSystem.LocalFileName));
    public static string Remote(StoreFolder f) => f.Data(Path.Combine(CloudStoreSystem.FolderName, CloudStoreSystem.RemoteFileName));

    public static string Json(params (string key, int value, string policy, long written)[] values)
        => Json(values, []);

    public static string Json((string key, int value, string policy, long written)[] values, (string id, string utc)[] achievements)
    {
        var sb = new StringBuilder("{ \"format\": \"arcshot-cloud\", \"version\": 1, \"values\": {");
        // Keys and policies go in unescaped, so they must not hold quotes or backslashes.
        sb.AppendJoin(",", values.Select(v => $"\"{v.key}\": {{ \"value\": {v.value}, \"policy\": \"{v.policy}\", \"written\": {v.written} }}"));
        sb.Append("}, \"achievements\": {");
        sb.AppendJoin(",", achievements.Select(a => $"\"{a.id}\": \"{a.utc}\""));
        return sb.Append("} }").ToString();
    }

    public static void Write(string path, string text)
    {
        // The sync folder may not exist before a host has saved; an existing one is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
