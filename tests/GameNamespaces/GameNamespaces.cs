// Tests, their child programs and the benchmarks reach every layer of the game; each project links this one list.
global using Quimble.Game.Balls;
global using Quimble.Game.Core;
global using Quimble.Game.Core.State;
global using Quimble.Game.Economy;
global using Quimble.Game.Monetisation;
global using Quimble.Game.Objects;
global using Quimble.Game.Platform;
global using Quimble.Game.SceneFlow;
global using Quimble.Game.SceneFlow.Fading;
global using Quimble.Game.SceneFlow.Translation;
global using Quimble.Game.Services;
global using Quimble.Game.Settings;
global using Quimble.Game.Storage;
global using Quimble.Game;
