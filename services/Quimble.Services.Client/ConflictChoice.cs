namespace Quimble.Services.Client;

public enum ConflictChoice
{
    /// <summary>Keep the current copy; the competing one is dropped.</summary>
    Base,

    /// <summary>The competing copy becomes the current one.</summary>
    Competing,
}
