namespace Quimble.Platform;

/// <summary>
/// Drawing order of a component, read by pointer hit tests to find the top-most collider.
/// The drawing layer's renderers implement it.
/// </summary>
internal interface ISortOrder
{
    int sortingOrder { get; }
}
