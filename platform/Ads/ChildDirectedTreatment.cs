namespace Quimble.Platform;

/// <summary>Whether ad requests are to be treated as directed at children.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    True,
    False,
}
