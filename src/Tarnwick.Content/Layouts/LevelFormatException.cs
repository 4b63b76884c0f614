namespace Tarnwick.Content.Layouts;

/// <summary>A level file that cannot be used, with the file and the field at fault.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The level file, as its path under levels/.</summary>
    public string File { get; }

    /// <summary>Where in the file: "finish.at", "pieces[3].kind"; "(file)" when the file is not JSON at all.</summary>
    public string Field { get; }

    public string Problem { get; }
}
