/*
 * Sets the arrow's pose afresh each frame from elapsed time, relative to the position recorded at
 * Start.
 */
using System.Numerics;
using Outbreak.Platform.Engine;

namespace Outbreak.Game.Checkpoint;

/// <summary>Bobs and turns the guide arrow so it catches the eye.</summary>
public sealed class GuideArrowBob : Behaviour
{
    public float height = 0.08f, speed = 2.5f, turnSpeed = 90f;

    private Vector3 _rest;

    protected override void Start() => _rest = Transform.Position;

    protected override void Update()
    {
        var t = Time.Elapsed;
        // Added to the fixed rest point, so offsets never accumulate; by default it swings 0.08
        // either way.
        Transform.Position = _rest + new Vector3(0f, MathF.Sin(t * speed) * height, 0f);
        Transform.Rotation = MathUtil.FromEuler(0f, t * turnSpeed, 0f);
    }
}
