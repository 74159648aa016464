using Quimble.Platform;

namespace Quimble.Game.SceneFlow.Translation;

/// <summary>
/// The application's text resources (the language files), registered by name at start-up as
/// <see cref="TextResource"/> assets: "Languages/en", "Languages/es", ...
/// </summary>
public static class TextResources
{
    /// <summary>Registers a text under its resource name (replacing an earlier one).</summary>
    public static void Register(string name, string text) => Assets.Register(name, new TextResource(name, text));

    /// <summary>The text of a resource, or null when there is none.</summary>
    public static string? Find(string name) => Assets.TryGet(name, out TextResource? r) ? r!.text : null;
}
