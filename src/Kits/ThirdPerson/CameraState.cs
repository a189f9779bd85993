using System.Numerics;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// One way for <see cref="HeroCameraControl"/> to frame the body: how far behind, how high, and what it looks at.
/// Values in world units; at no orbit the camera sits <see cref="height"/> above and <see cref="distance"/> behind
/// the body and looks at the body's position plus <see cref="lookAtOffset"/> (x to the view's right, y up, z ahead).
/// </summary>
[Serializable]
public sealed class CameraState
{
    public string name = "";

    /// <summary>Distance behind the body, world units.</summary>
    public float distance = 6f;

    /// <summary>Height of the camera above the body's position, world units.</summary>
    public float height = 2.5f;

    /// <summary>The point looked at, from the body's position, in the view's yaw frame; world units.</summary>
    public Vector3 lookAtOffset = new(0f, 1.5f, 0f);

    public CameraState()
    {
    }

    public CameraState(string name, float distance, float height, Vector3 lookAtOffset)
    {
        this.name = name;
        this.distance = distance;
        this.height = height;
        this.lookAtOffset = lookAtOffset;
    }
}
