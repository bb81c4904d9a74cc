using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Drives a car round a closed loop of waypoints by moving its transform directly (no physics).</summary>
public class EnemyAi : Behaviour
{
    public float speed = 5f;
    public float averageSpeed;
    public float rotateSpeed = 20f;
    public SceneObject?[] tyres = [];
    public List<SceneObject?> carWayPoints = new();
    public int currentWayPoint;
    public Quaternion rot = Quaternion.Identity;
    public SceneObject? startPosition;
    public float hightSpeed;

    // Every activation (a mission switching the car on) restarts the loop from the authored pose.
    protected override void OnEnabled()
    {
        if (startPosition.Exists())
            Transform.SetPositionAndRotation(startPosition.Transform.Position, startPosition.Transform.Rotation);
        currentWayPoint = 0;
    }

    protected override void PhysicsStep() => MoveAtWayPoint();

    public void OnSpeedDown() => speed = hightSpeed;

    public void OnSpeedUp() => speed = averageSpeed;

    public void MoveAtWayPoint()
    {
        var dt = Time.DeltaTime;
        var target = WayPointPosition(currentWayPoint);
        var position = Transform.Position;
        var toTarget = target - position;
        var distance = toTarget.Length();
        var direction = distance > 1e-5f ? toTarget / distance : Vector3.Zero;
        position += direction * speed * dt;
        Transform.Position = position;

        if (Vector3.Distance(position, target) < 2f)
        {
            if (currentWayPoint < carWayPoints.Count - 1)
            {
                currentWayPoint++;
                target = WayPointPosition(currentWayPoint);
            }
            else
            {
                // The loop closes: head for the first waypoint from the next step, keep facing the one just reached.
                currentWayPoint = 0;
            }
        }

        rot = Vector3Math.LookRotation(target - position, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rot, MathUtil.Clamp01(dt * rotateSpeed));
        RotateTyres();
    }

    public void RotateTyres()
    {
        var angle = 150f * Time.DeltaTime;
        foreach (var tyre in tyres)
            if (tyre.Exists()) tyre.Transform.Rotate(Vector3.UnitX, angle);
    }

    private Vector3 WayPointPosition(int index)
    {
        var point = carWayPoints[index];
        return point.Exists() ? point.Transform.Position : Transform.Position;
    }
}
