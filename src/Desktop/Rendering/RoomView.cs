using System.Numerics;

namespace PondWhack.Desktop.Rendering;

/// <summary>Everything the simulated room's picture depends on: the camera (raylib space), its clip planes, the rig's place and the texture's size.</summary>
internal readonly record struct RoomView(
    Vector3 Position,
    Vector3 Target,
    Vector3 Up,
    float FieldOfView,
    double Near,
    double Far,
    Matrix4x4 RigToWorld,
    int Width,
    int Height);
