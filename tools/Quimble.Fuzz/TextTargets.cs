/*
 * Yields a target for TranslationFile.Parse, seeded with the shipped language files, and one for
 * ScriptedInput.Parse, seeded with a short script. Only the script reader may throw, and only a
 * HostOptionsException.
 */
using Quimble.Game;
using Quimble.Game.SceneFlow.Translation;
using Quimble.Platform;

namespace Quimble.Fuzz;

/// <summary>Translation files (every line a key and its text) and the scripted input file of the headless host.</summary>
internal static class TextTargets
{
    public static IEnumerable<FuzzTarget> All()
    {
        string languages = Path.Combine(GameSetup.ContentRoot, "Languages");
        // Directory.GetFiles promises no order, so the ordinal sort keeps the seeds in the same
        // sequence on every machine.
        byte[][] translations = [.. Directory.GetFiles(languages, "*.txt").Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
        byte[] script = InputText.Bytes("# aim and shoot\n1 down 640 512\n2 move 600.5 540\n30 move -20 1e3\n31 up 600 540\n\n120 down 1 1\n121 up 1 1\n");

        yield return new FuzzTarget(
            "translation",
            translations,
            b => TranslationFile.Parse(InputText.Decode(b), new Dictionary<string, string>(StringComparer.Ordinal)),
            _ => false);
        yield return new FuzzTarget(
            "scripted-input",
            [script],
            b => ScriptedInput.Parse(InputText.Decode(b), "fuzz.input"),
            ex => ex is HostOptionsException);
    }
}
