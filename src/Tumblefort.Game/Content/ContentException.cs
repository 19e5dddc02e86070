namespace Tumblefort.Game.Content;

/// <summary>A content file that cannot be used: which file, which record in it and which field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string record, string field, string problem, Exception? inner = null)
        : base($"Content file \"{file}\", record \"{record}\", field \"{field}\": {problem}", inner)
    {
        File = file;
        Record = record;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string Record { get; }

    public string Field { get; }

    public string Problem { get; }
}
