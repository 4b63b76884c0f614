using Tarnwick.Engine.Save;

namespace Tarnwick.Engine.Tests.Save;

/// <summary>What the player reads when the disk refuses: the fault in a few plain words, never the system's sentence with the path again.</summary>
public sealed class FileFaultReasonTests
{
    public enum Fault { DiskFull, FileWhereTheFolderBelongs, FileOnTheWay, MissingFolder }

    [Theory]
    [InlineData(Fault.DiskFull, "the disk is full")]
    [InlineData(Fault.FileWhereTheFolderBelongs, "it is a file, not a folder")]
    [InlineData(Fault.FileOnTheWay, "a folder on its path is missing or is a file")]
    [InlineData(Fault.MissingFolder, "a folder on its path is missing or is a file")]
    public void A_fault_of_the_disk_is_told_in_a_few_plain_words(Fault fault, string reason)
    {
        // the kernel's always-full device stands in for a full disk: every write to it fails as one does
        if (fault == Fault.DiskFull && !File.Exists("/dev/full")) return;
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, "blocker");
        File.WriteAllText(file, "");
        Action make = fault switch
        {
            Fault.DiskFull => () =>
            {
                using var f = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
                f.Write(new byte[64]);
                f.Flush();
            },
            Fault.FileWhereTheFolderBelongs => () => Directory.CreateDirectory(file),
            Fault.FileOnTheWay => () => Directory.CreateDirectory(Path.Combine(file, "data")),
            _ => () => File.WriteAllText(Path.Combine(dir.Path, "gone", "prefs.json"), ""),
        };
        var e = Record.Exception(make);
        Assert.Equal(reason, OneLine.Reason(Assert.IsAssignableFrom<IOException>(e)));
        // a save wraps the fault in its own words about the file; the fault underneath still shows
        Assert.Equal(reason, OneLine.Reason(new IOException("could not save", e)));
    }

    [Fact]
    public void A_save_to_a_place_a_file_blocks_names_that_in_its_one_line()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, "blocker");
        File.WriteAllText(file, "");
        var e = Assert.Throws<PrefsStoreException>(() => PrefsStore.Edit(Path.Combine(file, PrefsStore.FileName), new Log(), s => { s.SetInt("TotalCoins", 5); return 0; }));
        Assert.Equal($"cannot create the data folder of the save store {Path.Combine(file, PrefsStore.FileName)}: it is a file, not a folder", e.Message);
    }
}
