using System.Numerics;
using PondWhack.Engine.Rendering;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// One box (or ball) of the simulated room, in the rig's floor space (metres, origin on the floor under the player's
/// starting point, +Z ahead); <paramref name="Glow"/> is the share of its colour that ignores the light (1 for a
/// window's sky or a lamp).
/// </summary>
internal readonly record struct RoomPiece(Vector3 Center, Vector3 Size, Color Color, float Glow = 0f, bool Round = false);
