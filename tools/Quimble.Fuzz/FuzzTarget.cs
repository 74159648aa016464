namespace Quimble.Fuzz;

/// <summary>
/// One reader under test: the inputs it starts from, how one input is fed to it, and which exceptions
/// are its documented answer to a damaged input (anything else escaping is a finding).
/// </summary>
/// <param name="Name">Name on the command line and in the report.</param>
/// <param name="Seeds">Real inputs the mutations start from.</param>
/// <param name="Feed">Runs the reader on one input.</param>
/// <param name="Documented">True for the reader's own "damaged"/"invalid" result.</param>
/// <param name="MaxInputs">A cap for readers that are slow by nature (a network exchange); null for none.</param>
internal sealed record FuzzTarget(
    string Name,
    IReadOnlyList<byte[]> Seeds,
    Action<byte[]> Feed,
    Func<Exception, bool> Documented,
    int? MaxInputs = null);
