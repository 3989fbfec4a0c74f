global using System.Numerics;
global using PondWhack.Engine;
global using PondWhack.Engine.Diagnostics;
global using PondWhack.Engine.Rendering;
global using PondWhack.Engine.Scene;
