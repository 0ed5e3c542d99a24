using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>What a trigger callback is told: the other volume and when, inside the frame, they met.</summary>
public readonly record struct TriggerContact(TriggerBox Self, TriggerBox Other, float Fraction, float Time)
{
    public GameObject OtherObject => Other.GameObject;
    public string OtherTag => Other.GameObject.Tag;
}

/// <summary>
/// A box-shaped trigger volume. Overlaps with other volumes of the same layer are reported to the
/// components of both objects as enter and leave callbacks.
/// </summary>
public sealed class TriggerBox : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Volumes only meet volumes of the same layer (the 3D guitar, the 2D interface…).</summary>
    public int Layer { get; set; }

    internal Matrix4x4 PreviousWorld;
    internal bool HasPrevious;

    /// <summary>The box's frame: a matrix that maps the unit cube (−0.5..0.5) into the world.</summary>
    public Matrix4x4 BoxMatrix(Matrix4x4 world) =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * world;

    protected internal override void OnDisable() => Scene.Triggers.Forget(this);
}
