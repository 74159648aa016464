/*
 * Keeps the place of a content fault in separate properties and also composes it into the message.
 * Two of the shorter constructors chain to the full one with "?" as the file.
 */
namespace Quimble.Platform;

/// <summary>Content (a scene, a template, a table) that cannot be used, with where the fault is.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem)
        : base(Compose(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public ContentException()
        : this("?", null, null, "invalid content")
    {
    }

    public ContentException(string message)
        : this("?", null, null, message)
    {
    }

    /// <summary>
    /// Unlike the others, this passes the message on without the "?: " prefix.
    /// </summary>
    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
        File = "?";
        Problem = message;
    }

    public string File { get; } = "?";

    public string? ObjectPath { get; }

    public string? Field { get; }

    public string Problem { get; } = "";

    /// <summary>
    /// Null or empty parts are skipped: a.json, Door, no field and "bad" give "a.json: object
    /// 'Door': bad".
    /// </summary>
    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        string where = file;
        if (!string.IsNullOrEmpty(objectPath))
        {
            where += ": object '" + objectPath + "'";
        }

        if (!string.IsNullOrEmpty(field))
        {
            where += ": field '" + field + "'";
        }

        return where + ": " + problem;
    }
}
