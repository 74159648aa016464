/*
 * Carries the options of one load, which HouseAd.LoadAd keeps as its request; the adding methods
 * change this same instance and return it, so calls can be chained.
 */
namespace Quimble.Platform;

/// <summary>One ad request: test devices, the child-directed flag and extra key-value parameters.</summary>
public sealed class AdRequest
{
    public List<string> testDevices { get; } = new();

    public bool tagForChildDirectedTreatment { get; set; }

    public Dictionary<string, string> extras { get; } = new(StringComparer.Ordinal);

    public AdRequest AddTestDevice(string id)
    {
        testDevices.Add(id);
        return this;
    }

    public AdRequest TagForChildDirectedTreatment(bool value)
    {
        tagForChildDirectedTreatment = value;
        return this;
    }

    public AdRequest AddExtra(string key, string value)
    {
        // A repeated key replaces the earlier value instead of throwing.
        extras[key] = value;
        return this;
    }
}
