namespace Quimble.Platform;

/// <summary>Loads and validates every content file: the build list, every scene it names, every template.</summary>
public static class ContentChecker
{
    public static IReadOnlyList<ContentException> Check(string contentRoot) => new ContentSceneSource(contentRoot).CheckAll();

    public static IReadOnlyList<ContentException> Check(ContentSceneSource source) => source.CheckAll();

    /// <summary>Writes every problem, one a line, then a summary; returns the process exit code (0 when clean, 1 otherwise).</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        IReadOnlyList<ContentException> errors = Check(contentRoot);
        foreach (ContentException e in errors)
        {
            output.WriteLine(e.Message);
        }

        output.WriteLine(errors.Count == 0 ? "content check: no problems" : "content check: " + errors.Count + " problem(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
