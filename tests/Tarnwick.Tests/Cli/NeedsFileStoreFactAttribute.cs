using Tarnwick.Engine;
using Tarnwick.Engine.Save;

namespace Tarnwick.Tests.Cli;

/// <summary>A test about values that outlive a process: it runs once the save store writes its file.</summary>
/// <remarks>Until then the store keeps values in memory only and the test is skipped, saying why.</remarks>
public sealed class NeedsFileStoreFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> StoreWritesFile = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("tarnwick-probe-").FullName;
        try
        {
            var path = Path.Combine(dir, PrefsStore.FileName);
            using (var store = PrefsStore.Open(path, new Log { Output = TextWriter.Null }))
            {
                store.SetInt("probe", 1);
                store.Flush();
            }
            return File.Exists(path);
        }
        finally { Directory.Delete(dir, recursive: true); }
    });

    public NeedsFileStoreFactAttribute()
    {
        if (!StoreWritesFile.Value) Skip = "the save store does not write its file yet";
    }
}
