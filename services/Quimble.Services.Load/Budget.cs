namespace Quimble.Services.Load;

/// <summary>The requests the whole run may still send.</summary>
public sealed class Budget(long requests)
{
    private long left = requests;

    public bool Take()
    {
        return Interlocked.Decrement(ref left) >= 0;
    }
}
