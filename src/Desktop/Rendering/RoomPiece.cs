using System.Numerics;
using PondWhack.Engine.Rendering;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// One box (or ball) of the simulated room, in the rig's floor space (metres, origin on the floor under the player's
/// starting point, +Z ahead); <paramref name="Glows"/> pieces (a window's sky, a lamp) ignore the light.
/// </summary>
internal readonly record struct RoomPiece(Vector3 Center, Vector3 Size, Color Color, bool Glows = false, bool Round = false);
