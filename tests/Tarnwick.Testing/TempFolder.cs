namespace Tarnwick.Testing;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "tarnwick-test-")
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    /// <summary>Where a game on this folder keeps its save store.</summary>
    public string PrefsPath => System.IO.Path.Combine(Path, Engine.Save.PrefsStore.FileName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
