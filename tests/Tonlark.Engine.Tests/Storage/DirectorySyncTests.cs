using Tonlark.Engine.Storage;

namespace Tonlark.Engine.Tests.Storage;

public sealed class DirectorySyncTests
{
    // The call fails quietly by design, so only this shows that it really reaches the kernel.
    [Fact]
    public void A_folder_can_be_synced_on_linux_and_a_missing_one_cannot()
    {
        using var folder = new TempFolder();
        Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.TryFsync(folder.Path));
        Assert.False(DirectorySync.TryFsync(folder.File("missing")));
    }
}
