/*
 * Checks how PathKinds.Of sorts paths into File, Folder, Missing and Special. Each test creates
 * real entries in the temporary folder and compares the answers; a link is judged by what it leads
 * to.
 */
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Storage;

public class PathKindTests : StorageTest
{
    [Fact]
    public void FilesFoldersAndNothing_AreToldApart_ThroughLinksToo()
    {
        File.WriteAllText(InFolder("a.png"), "x");
        // Zero length must not be mistaken for absence: this still counts as a File.
        File.WriteAllText(InFolder("empty.png"), "");
        Directory.CreateDirectory(InFolder("pictures"));
        Assert.Equal(PathKind.File, PathKinds.Of(InFolder("a.png")));
        Assert.Equal(PathKind.File, PathKinds.Of(InFolder("empty.png")));
        Assert.Equal(PathKind.Folder, PathKinds.Of(InFolder("pictures")));
        Assert.Equal(PathKind.Missing, PathKinds.Of(InFolder("missing.png")));
        Assert.Equal(PathKind.Missing, PathKinds.Of(""));
        // The link cases are left out on Windows; the plain ones above have already run there.
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(InFolder("to-file"), InFolder("a.png"));
        Directory.CreateSymbolicLink(InFolder("to-folder"), InFolder("pictures"));
        File.CreateSymbolicLink(InFolder("dangling"), InFolder("gone"));
        Assert.Equal(PathKind.File, PathKinds.Of(InFolder("to-file")));
        Assert.Equal(PathKind.Folder, PathKinds.Of(InFolder("to-folder")));
        Assert.Equal(PathKind.Missing, PathKinds.Of(InFolder("dangling")));
    }

    [NeedsProgramFact("mkfifo")]
    public void DevicesAndPipes_AreNeitherFilesNorFolders()
    {
        // The .png and .vox endings show that the kind comes from the entry itself, not from its
        // name.
        FileSystemFixtures.MakeFifo(InFolder("pipe.png"));
        Assert.Equal(PathKind.Special, PathKinds.Of(InFolder("pipe.png")));
        Assert.Equal(PathKind.Special, PathKinds.Of("/dev/zero"));
        Assert.Equal(PathKind.Special, PathKinds.Of("/dev/null"));
        File.CreateSymbolicLink(InFolder("to-zero.vox"), "/dev/zero");
        Assert.Equal(PathKind.Special, PathKinds.Of(InFolder("to-zero.vox")));
    }
}
