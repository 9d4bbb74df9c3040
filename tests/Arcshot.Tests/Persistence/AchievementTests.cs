/*
 * Checks that an achievement is recorded once, queues one notice and reaches disk without an
 * explicit save. The first test opens an engine host on a StoreFolder, fixes the store's clock
 * through utcNow and then works through Achievements. The second closes its host, plants a remote
 * copy and opens another host on the same folder, so what it then reads has come from the two
 * files.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Persistence;

public class AchievementTests
{
    static readonly DateTime unlockTime = new(2026, 12, 22, 20, 15, 30, DateTimeKind.Utc);

    [Fact]
    public void Unlocking_is_idempotent_and_leaves_one_notice_with_its_time()
    {
        using var folder = new StoreFolder();
        using var host = folder.Host();
        host.engine.GetSystem<CloudStoreSystem>().utcNow = () => unlockTime;

        Assert.False(Achievements.IsUnlocked("OldTown"));
        Achievements.Unlock("OldTown");
        Achievements.Unlock("OldTown");
        Achievements.Unlock("x15");
        Achievements.Unlock("OldTown");

        Assert.True(Achievements.IsUnlocked("OldTown"));
        Assert.Equal(["OldTown", "x15"], Achievements.unlocked.Order());
        // Notices come out in the order of the first unlocks, one per id: four calls on two ids
        // leave two notices, and the third take returns false.
        Assert.True(Achievements.TryTakeNotice(out AchievementNotice first));
        Assert.Equal(new AchievementNotice("OldTown", unlockTime), first);
        Assert.True(Achievements.TryTakeNotice(out AchievementNotice second));
        Assert.Equal("x15", second.id);
        Assert.False(Achievements.TryTakeNotice(out _));
    }

    [Fact]
    public void Unlocks_are_saved_at_once_and_merge_with_a_synced_copy_without_new_notices()
    {
        using var folder = new StoreFolder();
        using (var host = folder.Host())
        {
            host.engine.GetSystem<CloudStoreSystem>().utcNow = () => unlockTime;
            Achievements.Unlock("DistrictNull"); // no explicit save: an unlock is kept even if the game is killed next
        }
        // DistrictNull is dated 20 December here and 22 December locally, so the merge must pick
        // the earlier time. NoDeath exists only in this copy.
        CloudFiles.Write(CloudFiles.Remote(folder), CloudFiles.Json([], [("NoDeath", "2026-12-01T10:00:00.000Z"), ("DistrictNull", "2026-12-20T00:00:00.000Z")]));

        using var again = folder.Host();
        CloudStoreSystem store = again.engine.GetSystem<CloudStoreSystem>();
        Assert.True(Achievements.IsUnlocked("DistrictNull"));
        Assert.True(Achievements.IsUnlocked("NoDeath"));
        Assert.True(store.TryGetUnlockTime("DistrictNull", out DateTime earliest));
        Assert.Equal(new DateTime(2026, 12, 20, 0, 0, 0, DateTimeKind.Utc), earliest);
        Assert.Equal(DateTimeKind.Utc, earliest.Kind);
        Assert.False(Achievements.TryTakeNotice(out _));

        // An id that arrived by merge already counts as unlocked, so unlocking it again queues
        // nothing.
        Achievements.Unlock("NoDeath");
        Assert.False(Achievements.TryTakeNotice(out _));
    }
}
