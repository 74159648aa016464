namespace Quimble.Tests.Architecture;

/// <summary>One type of an assembly naming another type: both by namespace and full name.</summary>
internal readonly record struct TypeUse(string userNamespace, string user, string usedNamespace, string used);
