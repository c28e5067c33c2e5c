namespace TidyTown.Engine;

/// <summary>A translation file that cannot be read: the message names the file and the line.</summary>
public sealed class StringTableException : Exception
{
    public StringTableException(string file, int line, string problem)
        : base($"{file}, line {line}: {problem}")
    {
        File = file;
        Line = line;
    }

    public StringTableException()
    {
        File = "";
    }

    public StringTableException(string message)
        : base(message)
    {
        File = "";
    }

    public StringTableException(string message, Exception inner)
        : base(message, inner)
    {
        File = "";
    }

    public string File { get; }

    public int Line { get; }
}
