using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// The level checker's backend: the engine's headless backend, its pointer driven by code (presses, moves
/// and releases queued between frames reach the engine at the start of the next frame, as a window's input
/// would), with no frames composed, since nobody looks at them and a survey runs many thousands.
/// </summary>
internal sealed class ScriptedPointerBackend() : HeadlessBackend(drawsFrames: false);
