namespace Quimble.Platform;

/// <summary>What applies to every ad request: the test devices and the child-directed treatment.</summary>
public sealed class RequestConfiguration
{
    public List<string> testDeviceIds { get; } = new();

    public ChildDirectedTreatment tagForChildDirectedTreatment { get; set; } = ChildDirectedTreatment.Unspecified;
}
