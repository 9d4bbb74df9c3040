using Arcshot.Engine;

namespace Arcshot.Bench;

public static class CloudBenches
{
    /// <summary>
    /// Frames with the cloud store in use: the world scene's values declared, a synced copy present. The idle
    /// frame is the normal one; the second looks at the synced copy's file time every frame (a host may turn
    /// periodic looks on), the price of one look.
    /// </summary>
    public static void Frames()
    {
        string data = Path.Combine(Path.GetTempPath(), "arcshot-bench-cloud");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        using var host = new HeadlessHost(new EngineOptions { contentRoot = BenchContent.EmptyRoot(), dataDirectory = data });
        CloudStoreSystem store = host.engine.GetSystem<CloudStoreSystem>();
        for (int i = 0; i < 37; i++)
        {
            new CloudInt("lvlRating" + i, 0, CloudPolicy.Highest).Value = i % 4;
            new CloudInt("topScoreLvl" + i, 0, CloudPolicy.Highest).Value = i * 1000;
        }
        store.Save();
        File.Copy(store.localPath, store.remotePath);
        store.RequestSync();
        host.Step(2);
        Harness.Measure("cloud: idle frame", () => host.Step());
        store.remoteCheckSeconds = 1e-6f;
        Harness.Measure("cloud: frame looking at the synced copy", () => host.Step(), runs: 500);
    }
}
