/*
 * Builds a file, a directory, a pipe and links in the temporary folder, then checks which kind
 * FileKinds.Of gives for each. Links are followed unless followLinks is false, so the same link
 * can give two answers.
 */
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Storage;

public class FileKindsTests : StorageTest
{
    [FifoFact]
    public void FileKinds_TellEachKindOfEntry_WithAndWithoutFollowingLinks()
    {
        File.WriteAllText(InFolder("file"), "x");
        Directory.CreateDirectory(InFolder("dir"));
        SpecialFiles.MakeFifo(InFolder("pipe"));
        File.CreateSymbolicLink(InFolder("to-pipe"), InFolder("pipe"));
        File.CreateSymbolicLink(InFolder("to-file"), InFolder("file"));
        // The target is never created: followed, this link counts as Missing, yet asked about
        // itself it is still a SymbolicLink.
        File.CreateSymbolicLink(InFolder("dangling"), InFolder("nothing"));

        Assert.Equal(FileKind.Regular, FileKinds.Of(InFolder("file")));
        Assert.Equal(FileKind.Directory, FileKinds.Of(InFolder("dir")));
        Assert.Equal(FileKind.Fifo, FileKinds.Of(InFolder("pipe")));
        Assert.Equal(FileKind.Fifo, FileKinds.Of(InFolder("to-pipe")));
        // Only the flag differs from the line before: the answer changes from the pipe's kind to
        // the link's own.
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(InFolder("to-pipe"), followLinks: false));
        Assert.Equal(FileKind.Regular, FileKinds.Of(InFolder("to-file")));
        Assert.Equal(FileKind.Missing, FileKinds.Of(InFolder("dangling")));
        Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(InFolder("dangling"), followLinks: false));
        Assert.Equal(FileKind.Missing, FileKinds.Of(InFolder("nothing")));
        // A path through a file is no path at all.
        Assert.Equal(FileKind.Missing, FileKinds.Of(InFolder("file", "below")));
        Assert.Equal(FileKind.Device, FileKinds.Of("/dev/null"));
        // Asking opened nothing: the pipe has no reader waiting on it and is still a pipe.
        Assert.Equal(FileKind.Fifo, FileKinds.Of(InFolder("pipe")));
    }
}
