namespace Quimble.Platform;

/// <summary>A routine wait that ends on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}
