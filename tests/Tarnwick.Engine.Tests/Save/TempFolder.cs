namespace Tarnwick.Engine.Tests.Save;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("tarnwick-save-").FullName;
    }

    public string Path { get; }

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
