/*
 * Checks that a folder's lock has one holder at a time, even within one process, and can be taken
 * again once released.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void OneHolderPerFolderUntilItLetsGo()
    {
        var first = InstanceLock.TryAcquire(_folder.Path);
        Assert.NotNull(first.Lock);

        var second = InstanceLock.TryAcquire(_folder.Path);
        Assert.True(second.HeldElsewhere);
        Assert.Null(second.Lock);

        // Taken while the first lock is still held, which shows that locks on different folders
        // are independent.
        using (var elsewhere = new TempFolder())
        using (var other = InstanceLock.TryAcquire(elsewhere.Path).Lock)
            Assert.NotNull(other);

        first.Lock!.Dispose();
        using var again = InstanceLock.TryAcquire(_folder.Path).Lock;
        Assert.NotNull(again);
    }
}
