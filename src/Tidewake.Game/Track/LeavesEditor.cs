/*
 * Overwrites the local position and rotation of each direct child of leavesParent with draws from
 * the scene's random source, so earlier placement is lost.
 */
namespace Tidewake.Game.Track;

/// <summary>A content tool: scatters the children of a parent at random places and angles.</summary>
public class LeavesEditor : Component
{
    public const float TiltRange = 20f;

    public Transform? leavesParent;
    public float randomPosX = 3f;
    public float randomPosY = 0.2f;
    public float randomPosZ = 10f;

    public void GiveRandomPositions()
    {
        if (leavesParent == null) return;
        var random = Scene.Random;
        var children = leavesParent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float x = random.Range(-randomPosX, randomPosX);
            // With the default 0.2, the draw of -0.2 to 0.2 becomes 0 to 0.4, at or above the
            // parent's origin.
            float y = random.Range(-randomPosY, randomPosY) + randomPosY;
            float z = random.Range(-randomPosZ, randomPosZ);
            child.LocalPosition = new Vector3(x, y, z);
            float ax = random.Range(-TiltRange, TiltRange);
            // Heading is free, while tilt stays within 20 degrees either way.
            float ay = random.Range(0f, 360f);
            float az = random.Range(-TiltRange, TiltRange);
            child.LocalEulerAngles = new Vector3(ax, ay, az);
        }
    }
}
