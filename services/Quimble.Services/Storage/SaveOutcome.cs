namespace Quimble.Services.Storage;

public enum SaveOutcome
{
    /// <summary>The open, commit or resolution went through.</summary>
    Done,

    /// <summary>A commit found a newer copy: it was kept as a competing copy.</summary>
    Conflicted,

    /// <summary>No such saved game, or (for a resolution) no such waiting copy.</summary>
    NotFound,

    /// <summary>The account's saved games, or a saved game's waiting copies, are at their limit.</summary>
    TooMany,

    /// <summary>A resolution named a version that is no longer the current one.</summary>
    Stale,
}
