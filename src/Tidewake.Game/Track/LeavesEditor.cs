namespace Tidewake.Game.Track;

/// <summary>A content tool: scatters the children of a parent at random.</summary>
public class LeavesEditor : Component
{
    public Transform? leavesParent;
    public float randomPosX = 3f;
    public float randomPosY = 0.2f;
    public float randomPosZ = 10f;

    public void GiveRandomPositions() { }
}
