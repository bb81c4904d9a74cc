/*
 * Keeps the source's positions newest first and redraws the line from them each frame; slot 0
 * follows the source continuously, while the older points shift only once per interval.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>Feeds a line renderer with the recent path of an object: a fading vapour trail.</summary>
public sealed class TrailRecorder : Behaviour
{
    public LineRenderer? Line;
    public SceneObject? Source;
    public int Points = 48;
    public float Interval = 0.04f;
    private Vector3[] history = [];
    private int count;
    private float sinceLast;

    protected override void Start() => history = new Vector3[Math.Max(2, Points)];

    protected override void LateUpdate()
    {
        if (Line is null || !Source.Exists()) return;
        sinceLast += Time.DeltaTime;
        var p = Source.Transform.Position;
        if (sinceLast >= Interval || count == 0)
        {
            sinceLast = 0f;
            // Moves each point one slot older, dropping the last when the buffer is full.
            // Array.Copy handles the overlap, and slot 0 is rewritten below.
            Array.Copy(history, 0, history, 1, history.Length - 1);
            count = Math.Min(count + 1, history.Length);
        }
        history[0] = p;
        Line.SetPositions(history.AsSpan(0, count));
    }
}
