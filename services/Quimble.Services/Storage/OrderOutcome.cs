namespace Quimble.Services.Storage;

public enum OrderOutcome
{
    /// <summary>The order is recorded now.</summary>
    Recorded,

    /// <summary>The same order was recorded before; nothing changed.</summary>
    AlreadyRecorded,

    /// <summary>The transaction id was recorded before with another product; nothing changed.</summary>
    OtherProduct,

    /// <summary>The account holds as many orders as the server keeps; nothing changed.</summary>
    TooMany,
}
