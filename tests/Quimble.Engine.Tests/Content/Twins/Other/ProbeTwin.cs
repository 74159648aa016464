using Quimble.Platform;

namespace Quimble.Tests.Content.Twins.Other;

/// <summary>Shares its simple name with another component type, to test ambiguous names.</summary>
public sealed class ProbeTwin : Component
{
}
