/*
 * Lets a caller set position, scale and rotation, the latter as quaternion or Euler angles.
 */
using System.Numerics;

namespace Wily.Game;

public interface ITransform
{
    void SetPosition(Vector3 position);
    void SetRotation(Quaternion rotation);
    void SetScale(Vector3 scale);
    void SetEulerAngles(Vector3 euler);
}
