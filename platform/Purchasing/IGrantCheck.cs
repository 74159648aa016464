namespace Quimble.Platform;

/// <summary>
/// Lets the store tell, after a restart, whether a completed purchase whose report was under way when
/// the process ended had already been applied. <see cref="Expect"/> runs just before the report and
/// describes the state the report will leave; <see cref="Applied"/> compares the state now with it.
/// </summary>
public interface IGrantCheck
{
    string Expect(Product product);

    bool Applied(Product product, string expected);
}
