global using System.Numerics;
global using PondWhack.Engine;
global using PondWhack.Engine.Audio;
global using PondWhack.Engine.Diagnostics;
global using PondWhack.Engine.Physics;
global using PondWhack.Engine.Scene;
global using State = Pondling.State;
global using GameState = GameManager.GameState;
global using EndReason = GameManager.EndReason;
