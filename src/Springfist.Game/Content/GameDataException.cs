namespace quorvel.Scripts.Content;

/// <summary>Authored data that cannot be used: names the file and the field so the fix is obvious.</summary>
public sealed class GameDataException(string file, string field, string problem)
    : Exception(field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}")
{
    /// <summary>The data file, relative to the data folder.</summary>
    public string File { get; } = file;

    /// <summary>The JSON path of the field inside the file ("" for the file as a whole).</summary>
    public string Field { get; } = field;

    public string Problem { get; } = problem;
}
