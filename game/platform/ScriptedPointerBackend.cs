using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// The level checker's backend: the engine's headless backend, its pointer driven by code (presses, moves
/// and releases queued between frames reach the engine at the start of the next frame, as a window's input
/// would), with no frames composed unless asked for, since nobody looks at them and a survey runs many thousands. Used by the
/// level tools, tests and benchmarks.
/// </summary>
internal sealed class ScriptedPointerBackend(bool drawsFrames = false) : HeadlessBackend(drawsFrames: drawsFrames);
