namespace Woodhaul.Game.Content;

/// <summary>A content file was refused; the message names the file, the JSON path and the fault.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the exception.</summary>
    public ContentException(string file, string jsonPath, string fault)
        : base($"{file}: {jsonPath}: {fault}")
    {
        File = file;
        JsonPath = jsonPath;
        Fault = fault;
    }

    /// <summary>Creates the exception.</summary>
    public ContentException() : base("content refused") { File = JsonPath = Fault = ""; }

    /// <summary>Creates the exception.</summary>
    public ContentException(string message) : base(message) { File = JsonPath = ""; Fault = message; }

    /// <summary>Creates the exception.</summary>
    public ContentException(string message, Exception inner) : base(message, inner) { File = JsonPath = ""; Fault = message; }

    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }
    /// <summary>The JSON path of the fault ("$.Levels[2].trees[0].tier").</summary>
    public string JsonPath { get; }
    /// <summary>What is wrong.</summary>
    public string Fault { get; }
}
